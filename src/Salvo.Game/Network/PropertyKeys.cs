/*
 * Each constant's text, not its C# name, is the key, and only Level differs, its text being
 * lower-case. Being const, the text is compiled into every assembly that uses it, so a change
 * needs them all rebuilt.
 */
namespace Salvo.Game.Network;

/// <summary>The keys of the room's and the players' shared properties.</summary>
public static class PropertyKeys
{
    // Room.
    public const string MapName = "MapName";
    public const string RoundDuration = "RoundDuration";
    public const string GameMode = "GameMode";
    public const string Password = "Password";
    public const string Version = "Version";
    public const string RefTime = "RefTime";
    public const string Team1Score = "Team1Score";
    public const string Team2Score = "Team2Score";

    // Player.
    public const string TeamName = "TeamName";
    public const string Kills = "Kills";
    public const string Deaths = "Deaths";
    public const string Ping = "Ping";
    public const string Level = "level";
}
