namespace Salvo.Game.Characters;

/// <summary>The first-person weapon clips the weapon presentation asks for by name.</summary>
public static class WeaponClipNames
{
    public const string Idle = "Idle";
    public const string Fire = "Fire";
    public const string Reload = "Reload";
    public const string TakeIn = "TakeIn";
    public const string TakeOut = "TakeOut";
    public const string ReloadBegin = "Reload_1_3";
    public const string ReloadMiddle = "Reload_2_3";
    public const string ReloadEnd = "Reload_3_3";

    /// <summary>The animated child that carries the weapon's body; the magazine hangs below it.</summary>
    public const string Pivot = "pivot";
    public const string Magazine = Pivot + "/magazine";
    public const string Bolt = Pivot + "/bolt";
}
