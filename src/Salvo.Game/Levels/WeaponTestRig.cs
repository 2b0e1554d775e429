using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Game.Player;
using Salvo.Game.Weapons;

namespace Salvo.Game.Levels;

/// <summary>
/// Test-level helper until the weapon manager exists: puts every catalogue weapon in the player's weapon holder,
/// hands over one per number key (1–6), shows the held weapon's ammunition and a crosshair, and sets up a row
/// of target dummies.
/// </summary>
public sealed class WeaponTestRig : Component
{
    /// <summary>Where the targets stand: left of the 30° ramp, in view from the spawn point.</summary>
    public static readonly Vector3[] TargetSpots = [new(-8f, 0f, 13f), new(-5.5f, 0f, 14.5f), new(-3f, 0f, 13f)];

    private static readonly Key[] SelectKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6];

    public readonly List<WeaponScript> weapons = [];
    public int current = -1;

    private SoundSource? _audio;
    private string? _ammo;
    private int _shownLeft = -1;
    private int _shownReserve = -1;

    public WeaponScript? Current => current >= 0 ? weapons[current] : null;

    /// <summary>Registers the weapons and adds the rig and the targets to the level.</summary>
    public static void Install(World world)
    {
        WeaponCatalogue.Register(world);
        for (var i = 0; i < TargetSpots.Length; i++)
        {
            world.Spawn(TargetDummy.Build($"Dummy {i + 1}", TargetSpots[i], 180f));
        }

        var rig = new SceneObject("WeaponTestRig");
        rig.AddComponent(new SoundSource { SpatialBlend = 0f, Volume = 0.6f });
        rig.AddComponent(new WeaponTestRig());
        world.Spawn(rig);
    }

    /// <summary>Puts away the held weapon and takes out the one at <paramref name="index"/>.</summary>
    public void Select(int index)
    {
        if (index == current || index < 0 || index >= weapons.Count)
        {
            return;
        }

        if (Current is { } held)
        {
            held.Object.Send(WeaponMessages.DeselectWeapon);
            held.Object.SetActive(false);
        }

        current = index;
        var next = weapons[index];
        next.Object.SetActive(true);
        next.Object.Send(WeaponMessages.SelectWeapon);
        _audio?.PlayOnce(WeaponSounds.TakeIn, 0.7f);
        _ammo = null;
    }

    protected override void OnWake() => _audio = GetComponent<SoundSource>();

    protected override void OnFrame()
    {
        if (weapons.Count == 0)
        {
            Equip();
            return;
        }

        for (var i = 0; i < SelectKeys.Length; i++)
        {
            if (Input.Pressed(SelectKeys[i]))
            {
                Select(i);
            }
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
        if (_ammo is null || left != _shownLeft || reserve != _shownReserve)
        {
            _shownLeft = left;
            _shownReserve = reserve;
            var count = held.GunType switch
            {
                gunType.KNIFE => "melee",
                gunType.GRENADE_LAUNCHER => left.ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => $"{left} | {reserve}",
            };
            _ammo = $"1–6 weapons · LMB fire · RMB aim · R reload   <size=22><b>{held.weaponName}  {count}</b></size>";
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

    private void Equip()
    {
        var body = World.FindWithTag(PlayerBody.PlayerTag);
        var holder = body?.Transform.Find($"{PlayerBody.LookObjectName}/MainCamera/{PlayerBody.WeaponHolderName}");
        if (body is null || holder is null)
        {
            return;
        }

        if (body.GetComponent<FPScontroller>() is { } motor && !motor.tagsToShoot.Contains(ShotTemplates.TargetTag))
        {
            motor.tagsToShoot.Add(ShotTemplates.TargetTag);
        }

        foreach (var path in WeaponCatalogue.All)
        {
            var weapon = World.Templates.Find(path)?.Build();
            if (weapon is null)
            {
                continue;
            }

            weapon.SetActive(false);
            weapon.Transform.SetParent(holder, keepWorldPose: false);
            World.Spawn(weapon);
            weapons.Add(weapon.GetComponent<WeaponScript>()!);
        }

        Select(0);
    }
}
