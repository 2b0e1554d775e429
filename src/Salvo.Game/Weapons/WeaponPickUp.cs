/*
 * Turns contact with a level weapon into ammunition or a new weapon. WeaponItem calls AssignWeapon
 * when the player walks in and clears WeaponToPick when he leaves; in between, WeaponToPick,
 * newWeapon and weapName hold the current offer, which OnFrame reads for the key and OnGuiPass for
 * the prompt. A weapon that is taken goes into the manager's allWeapons, and the manager's
 * SwitchWeapons routine brings it to hand. AssignWeapon does nothing while weapManager is null, so
 * OnFirstFrame looks the manager up if none was set.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Ui;

namespace Salvo.Game.Weapons;

/// <summary>
/// On the body root: refills ammunition from level weapons the player carries, and takes over (F) a level weapon
/// the player does not carry, by replacing the active one or joining the carried set.
/// </summary>
public sealed class WeaponPickUp : Component
{
    public const string FullAmmoText = "Full Ammo    ";

    public GuiSkin? guiStyle;
    public PickUpStyle pickUpStyle = PickUpStyle.Replace;
    public int pickAmmoMultiply = 1;
    /// <summary>
    /// For guns this counts clips, for the grenade launcher single grenades.
    /// </summary>
    public int reserveAmmoLimit = 3;
    public float throwForce = 500f;
    public Transform? spawnObject;
    public WeaponManager? weapManager;
    public int actionsToDisplay = 5;
    public float messageTimeOut = 5f;

    /// <summary>The level pick-up templates, matched by their name (the last part of the path) against weapon names.</summary>
    public List<string> weapons = [];
    /// <summary>
    /// The weapons built for this body, carried or not. One that was replaced stays here, so
    /// FindOrMake returns it instead of building a second.
    /// </summary>
    public List<WeaponScript> playerWeapons = [];
    public List<string> actionsList = [];
    /// <summary>
    /// Seconds left for the message at the same index of actionsList; the two lists must grow and
    /// shrink together.
    /// </summary>
    public List<float> timer = [];
    public string weapName = string.Empty;
    /// <summary>
    /// Template path matching the weapon active at contact; null when none matches, and then
    /// ThrowAway spawns nothing.
    /// </summary>
    public string? weaponToThrow;
    public WeaponScript? newWeapon;
    public SceneObject? WeaponToPick;
    /// <summary>
    /// Opacity of the prompt, eased between 0 and 0.9 in OnFrame.
    /// </summary>
    public float color;
    public string text = string.Empty;

    private string? _prompt;
    private string? _promptFor;

    /// <summary>True when <see cref="newWeapon"/> is one the player does not carry yet.</summary>
    public bool OffersWeapon => WeaponToPick.IsAlive() && newWeapon is not null && weapManager is not null && !weapManager.allWeapons.Contains(newWeapon);

    /// <summary>A level weapon came in reach: its ammunition is taken at once when the player carries it.</summary>
    public void AssignWeapon(SceneObject weapon)
    {
        if (weapManager is null)
        {
            return;
        }

        WeaponToPick = weapon;
        weapName = weapon.Name;
        // The player's own copy is looked up or built on contact, before F is pressed, because
        // OffersWeapon compares it with the carried set.
        newWeapon = FindOrMake(weapon.Name);
        weaponToThrow = null;
        if (weapManager.SelectedWeapon is { } active)
        {
            foreach (var path in weapons)
            {
                if (NameOf(path) == active.weaponName)
                {
                    weaponToThrow = path;
                }
            }
        }

        if (newWeapon is null)
        {
            // A level weapon that matches no weapon of the game does nothing.
            WeaponToPick = null;
            return;
        }

        if (weapManager.allWeapons.Contains(newWeapon))
        {
            TakeAmmunition(newWeapon, weapon);
        }
    }

    protected override void OnFirstFrame()
    {
        weapManager ??= FindBelow<WeaponManager>(includeInactive: true);
        if (weapManager is not null)
        {
            // Copies what the manager built from the loadout in its OnWake, so those weapons are
            // found by name and not made again.
            playerWeapons.AddRange(weapManager.availableWeapons);
        }
    }

    protected override void OnFrame()
    {
        if (KeyBindings.Pressed(GameAction.PickUp) && OffersWeapon)
        {
            // OffersWeapon has just ruled out null for both arguments.
            TakeWeapon(weapManager!, newWeapon!);
        }

        // Runs backwards so that removing an entry does not shift those still to be visited.
        for (var i = timer.Count - 1; i >= 0; i--)
        {
            timer[i] -= Time.Delta;
            if (timer[i] < 0f)
            {
                timer.RemoveAt(i);
                actionsList.RemoveAt(i);
            }
        }

        // Beyond the limit the oldest messages go first, whatever time they have left.
        while (actionsList.Count > actionsToDisplay)
        {
            actionsList.RemoveAt(0);
            timer.RemoveAt(0);
        }

        var target = WeaponToPick.IsAlive() ? 0.9f : 0f;
        // Covers a share of the remaining gap each frame: with a delta of 0.02 the share is 0.2,
        // so 0 becomes 0.18. The clamp stops a frame longer than 0.1 s from overshooting the
        // target.
        color += (target - color) * Math.Clamp(Time.Delta * 10f, 0f, 1f);
    }

    protected override void OnGuiPass()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        var previous = Gui.Color;
        if (OffersWeapon)
        {
            if (_promptFor != weapName)
            {
                _promptFor = weapName;
                _prompt = "Press F to pick  |  " + weapName;
            }

            // Ten units per character: the fixed part has 20, so a four-letter name gives a box
            // 240 wide.
            var boxWidth = _prompt!.Length * 10f;
            Gui.Color = previous.WithAlpha(color);
            Gui.Box(new Rect((width - boxWidth) / 2f, height - 205f, boxWidth, 45f), _prompt, guiStyle?.Box);
        }

        if (actionsList.Count > 0)
        {
            Gui.Color = previous.WithAlpha(0.6f);
            // The stack grows upwards from the bottom: at height 720 two messages start at 644 and
            // 677.
            var top = height - (33f * actionsList.Count) - 10f;
            for (var i = 0; i < actionsList.Count; i++)
            {
                Gui.Box(new Rect(10f, top + (33f * i), 300f, 30f), actionsList[i], guiStyle?.Box);
            }
        }

        Gui.Color = previous;
    }

    /// <summary>
    /// Without a slash LastIndexOf gives -1, so the whole string is returned.
    /// </summary>
    private static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>The player's own copy of the named weapon, made from the catalogue when the body has none yet.</summary>
    private WeaponScript? FindOrMake(string name)
    {
        WeaponScript? found = null;
        foreach (var weapon in playerWeapons)
        {
            if (weapon.IsAlive() && weapon.weaponName == name)
            {
                found = weapon;
            }
        }

        if (found is not null || GameResources.instance is not { } resources)
        {
            return found;
        }

        foreach (var entry in resources.GameWeapons)
        {
            if (entry.Name == name && weapManager!.MakeWeapon(entry) is { } made)
            {
                playerWeapons.Add(made);
                return made;
            }
        }

        return null;
    }

    private void TakeAmmunition(WeaponScript weapon, SceneObject item)
    {
        bool taken;
        switch (weapon.GunType)
        {
            case gunType.MACHINE_GUN:
                taken = Refill(ref weapon.machineGun.clips, weapon.machineGun.bulletsPerClip);
                break;
            case gunType.SHOTGUN:
                taken = Refill(ref weapon.ShotGun.clips, weapon.ShotGun.bulletsPerClip);
                break;
            case gunType.GRENADE_LAUNCHER:
                taken = weapon.grenadeLauncher.ammoCount < reserveAmmoLimit;
                if (taken)
                {
                    weapon.grenadeLauncher.ammoCount += pickAmmoMultiply;
                }

                break;
            // Other types, such as the knife, have no ammunition to refill, so the item stays and
            // no message appears.
            default:
                return;
        }

        if (taken)
        {
            Destroy(item);
            WeaponToPick = null;
            AddMessage("Picked ammo for | " + weapon.weaponName);
        }
        else
        {
            text = FullAmmoText;
        }
    }

    /// <summary>
    /// The reserve is counted in bullets. With 30 per clip and a limit of 3, a reserve of 90 is
    /// refused, while 89 is accepted and becomes 119, since the limit is tested before adding.
    /// </summary>
    private bool Refill(ref int reserve, int perClip)
    {
        if (reserve >= perClip * reserveAmmoLimit)
        {
            return false;
        }

        reserve += perClip * pickAmmoMultiply;
        return true;
    }

    private void TakeWeapon(WeaponManager manager, WeaponScript picked)
    {
        if (pickUpStyle == PickUpStyle.Replace && manager.index < manager.allWeapons.Count)
        {
            var active = manager.allWeapons[manager.index];
            ThrowAway();
            // The slot changes before the routine starts, and index stays put, so the manager's
            // OnFrame already selects the new weapon while the old one is being put away.
            manager.allWeapons[manager.index] = picked;
            manager.StartRoutine(manager.SwitchWeapons(active, picked));
        }
        else
        {
            var from = manager.SelectedWeapon;
            // With another style, or with no weapon at index, the set grows and index moves to the
            // new last position.
            manager.allWeapons.Add(picked);
            manager.index = manager.allWeapons.Count - 1;
            manager.StartRoutine(manager.SwitchWeapons(from, picked));
        }

        Destroy(WeaponToPick!);
        WeaponToPick = null;
        AddMessage("Picked | " + picked.weaponName);
    }

    private void ThrowAway()
    {
        if (weaponToThrow is null || spawnObject is null)
        {
            return;
        }

        var thrown = World.Spawn(weaponToThrow, spawnObject.Position, spawnObject.Rotation);
        if (thrown is null)
        {
            return;
        }

        // AssignWeapon identifies a level weapon by its object name, so the thrown one needs the
        // bare weapon name.
        thrown.Name = NameOf(weaponToThrow);
        thrown.Get<RigidBody>()?.ApplyForce(-spawnObject.Up * throwForce);
    }

    private void AddMessage(string message)
    {
        actionsList.Add(message);
        timer.Add(messageTimeOut);
    }
}
