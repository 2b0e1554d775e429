/*
 * Picks a weapon each frame, copies its counts into public fields and hands the finished line to
 * IngameInterface. OnFrame leaves early when mode is not 0 or no weapon is found, and the counts
 * and the interface's text then keep their last values. Text remembers the type and counts behind
 * its last line, so an unchanged weapon builds no new strings.
 */
using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Game.Ui;

namespace Salvo.Game.Weapons;

/// <summary>
/// On the weapon holder: writes the held weapon's ammunition into the in-game interface ("12 | 40", a launcher's
/// grenades, "∞" for a knife), except while the player is in a vehicle, whose own display owns the line.
/// </summary>
public sealed class AmmoDisplay : Component
{
    public const string Separator = " | ";
    public const string Unlimited = "∞";

    /// <summary>0 on foot; the vehicles set another value while the player drives.</summary>
    public int mode;
    public SceneObject? CurrentVehicle;
    public int bulletsLeft;
    public int clips;
    public WeaponScript? weaponscript;
    public WeaponManager? weaponManager;
    public WeaponScript? currentWeapon;

    private gunType _shownType;
    /// <summary>
    /// Starting at -1 makes the first counts of 0 or more differ, so the initial empty text is not
    /// returned for them.
    /// </summary>
    private int _shownBullets = -1;
    private int _shownClips = -1;
    private string _text = string.Empty;

    public static AmmoDisplay? instance
    {
        get => World.Current.Slot<AmmoDisplay>();
        set => World.Current.SetSlot(value);
    }

    protected override void OnWake()
    {
        instance = this;
        weaponManager ??= Get<WeaponManager>();
    }

    protected override void OnDestroyed()
    {
        // A newer display may have taken the slot, and must not be cleared by this one.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFrame()
    {
        // Read before the mode test, so weaponscript follows the selection even in a vehicle,
        // while currentWeapon does not.
        weaponscript = weaponManager?.SelectedWeapon;
        if (mode != 0)
        {
            return;
        }

        currentWeapon = weaponscript;
        // A missing or inactive selection gives way to the weapon at the manager's index. If that
        // index is out of range, an inactive selection is still used.
        if ((currentWeapon is null || !currentWeapon.Object.ActiveInTree) && weaponManager is { } manager
            && manager.index >= 0 && manager.index < manager.allWeapons.Count)
        {
            currentWeapon = manager.allWeapons[manager.index];
        }

        if (currentWeapon is not { } weapon)
        {
            return;
        }

        switch (weapon.GunType)
        {
            case gunType.MACHINE_GUN:
                bulletsLeft = weapon.machineGun.bulletsLeft;
                clips = weapon.machineGun.clips;
                break;
            case gunType.SHOTGUN:
                bulletsLeft = weapon.ShotGun.bulletsLeft;
                clips = weapon.ShotGun.clips;
                break;
            case gunType.GRENADE_LAUNCHER:
                // The grenade count travels in clips, which Text prints alone: 3 grenades read
                // "3".
                bulletsLeft = 0;
                clips = weapon.grenadeLauncher.ammoCount;
                break;
            default:
                bulletsLeft = 0;
                clips = 0;
                break;
        }

        if (IngameInterface.instance is { } hud)
        {
            hud.ammoText = Text(weapon.GunType);
        }
    }

    /// <summary>The line for the copied counts, rebuilt only when they change.</summary>
    private string Text(gunType type)
    {
        // The type is compared too, because an empty machine gun and a knife both give 0 and 0 but
        // read "0 | 0" and "∞".
        if (type == _shownType && bulletsLeft == _shownBullets && clips == _shownClips)
        {
            return _text;
        }

        _shownType = type;
        _shownBullets = bulletsLeft;
        _shownClips = clips;
        _text = type switch
        {
            gunType.MACHINE_GUN or gunType.SHOTGUN => Number(bulletsLeft) + Separator + Number(clips),
            gunType.GRENADE_LAUNCHER => Number(clips),
            _ => Unlimited,
        };
        return _text;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
