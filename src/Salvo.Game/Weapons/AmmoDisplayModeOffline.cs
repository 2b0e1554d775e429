namespace Salvo.Game.Weapons;

/// <summary>Whether the offline ammunition display shows the body's weapons or leaves the line to a vehicle.</summary>
public enum AmmoDisplayModeOffline
{
    Player = 0,
    Vehicle = 1,
}
