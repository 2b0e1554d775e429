using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Game.Player;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Levels;

/// <summary>
/// Test-level helper for the weapons: hands the body any catalogue weapon at once (for tests and trials), shows the
/// held weapon's ammunition and a crosshair, and sets up a row of target dummies.
/// </summary>
public sealed class WeaponTestRig : Component
{
    /// <summary>Where the targets stand: left of the 30° ramp, in view from the spawn point.</summary>
    public static readonly Vector3[] TargetSpots = [new(-8f, 0f, 13f), new(-5.5f, 0f, 14.5f), new(-3f, 0f, 13f)];

    private string? _ammo;
    private WeaponScript? _shown;
    private int _shownLeft = -1;
    private int _shownReserve = -1;

    /// <summary>The weapon the body holds now.</summary>
    public WeaponScript? Current => Manager?.SelectedWeapon;

    private WeaponManager? Manager =>
        World.FindTagged(PlayerBody.PlayerTag)?.FindBelow<WeaponManager>(includeInactive: true);

    /// <summary>Registers the weapons and adds the rig and the targets to the level.</summary>
    public static void Install(World world)
    {
        WeaponCatalogue.Register(world);
        for (var i = 0; i < TargetSpots.Length; i++)
        {
            world.Spawn(TargetDummy.Build($"Dummy {i + 1}", TargetSpots[i], 180f));
        }

        var rig = new SceneObject("WeaponTestRig");
        rig.Add(new WeaponTestRig());
        world.Spawn(rig);
    }

    /// <summary>Puts away the held weapon and takes out catalogue weapon <paramref name="index"/>, carrying it from now on.</summary>
    public void Select(int index)
    {
        using var scope = World.Enter();
        var catalogue = GameResources.instance?.GameWeapons;
        if (Manager is not { } manager || catalogue is null || index < 0 || index >= catalogue.Count)
        {
            return;
        }

        var position = manager.allWeapons.FindIndex(w => w.weaponName == catalogue[index].Name);
        if (position < 0 && manager.MakeWeapon(catalogue[index]) is { } made)
        {
            manager.allWeapons.Add(made);
            position = manager.allWeapons.Count - 1;
        }

        manager.TakeAt(position);
        _ammo = null;
    }

    /// <summary>The body's aim marks the range's targets as worth shooting.</summary>
    protected override void OnFrame()
    {
        if (World.FindTagged(PlayerBody.PlayerTag)?.Get<FPScontroller>() is { } motor && !motor.tagsToShoot.Contains(ShotTemplates.TargetTag))
        {
            motor.tagsToShoot.Add(ShotTemplates.TargetTag);
        }
    }

    protected override void OnGuiPass()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        Gui.Label(new Rect((width * 0.5f) - 8f, (height * 0.5f) - 12f, 16f, 24f), "<b>+</b>");
        if (Current is not { } held)
        {
            return;
        }

        var (left, reserve) = Ammunition(held);
        if (_ammo is null || held != _shown || left != _shownLeft || reserve != _shownReserve)
        {
            _shown = held;
            _shownLeft = left;
            _shownReserve = reserve;
            var count = held.GunType switch
            {
                gunType.KNIFE => "melee",
                gunType.GRENADE_LAUNCHER => left.ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => $"{left} | {reserve}",
            };
            _ammo = $"1–9 weapons · wheel · F take · LMB fire · RMB aim · R reload   <size=22><b>{held.weaponName}  {count}</b></size>";
        }

        Gui.Label(new Rect(width - 640f, height - 40f, 620f, 30f), _ammo);
    }

    private static (int Left, int Reserve) Ammunition(WeaponScript weapon) => weapon.GunType switch
    {
        gunType.MACHINE_GUN => (weapon.machineGun.bulletsLeft, weapon.machineGun.clips),
        gunType.SHOTGUN => (weapon.ShotGun.bulletsLeft, weapon.ShotGun.clips),
        gunType.GRENADE_LAUNCHER => (weapon.grenadeLauncher.ammoCount, 0),
        _ => (0, 0),
    };
}
