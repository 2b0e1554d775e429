namespace Salvo.Game.Weapons;

/// <summary>The four gun types; the type picks a weapon's firing rules and which tuning record matters.</summary>
public enum gunType
{
    MACHINE_GUN = 0,
    GRENADE_LAUNCHER = 1,
    SHOTGUN = 2,
    KNIFE = 3,
}
