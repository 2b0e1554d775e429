namespace Salvo.Game.Network;

/// <summary>The match modes a room's <see cref="MatchProperties.GameMode"/> names, and the side names.</summary>
public static class GameModes
{
    public const string TeamDeathmatch = "TDM";
    public const string Deathmatch = "DM";
    public const string Survival = "Survival";
    public const string YouVsBots = "YouVsBots";

    public const string Team1 = "SWAT";
    public const string Team2 = "Mercenary";
    public const string Spectators = "Spectators";
}
