namespace Salvo.Game.Weapons;

/// <summary>The named messages of the weapons and of whatever they hurt.</summary>
public static class WeaponMessages
{
    /// <summary>Sent upwards from a hit collider: an integer from bullets, a float from explosions.</summary>
    public const string ApplyDamage = "ApplyDamage";

    public const string SelectWeapon = "selectWeapon";

    public const string DeselectWeapon = "deselectWeapon";

    public const string SyncMachineGun = "syncMachineGun";

    public const string SyncShotGun = "syncShotGun";

    public const string SyncGrenadeLauncher = "syncGrenadeLauncher";

    public const string SyncKnife = "syncKnife";
}
