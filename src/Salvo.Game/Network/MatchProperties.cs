using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>
/// Every key of the room's and the players' shared properties, with its type; no other file spells a key. An absent
/// key reads as the reader's fallback. A player's keys are written only by that player's own client.
/// </summary>
public static class MatchProperties
{
    // Room, set once at creation.
    public static readonly StringProperty MapName = new("MapName", PropertyScope.Room);

    /// <summary>The score limit (a side's score in "TDM", the leader's kills otherwise), not a time.</summary>
    public static readonly IntProperty RoundDuration = new("RoundDuration", PropertyScope.Room);

    /// <summary>The <see cref="RoundDuration"/> of a room that no score ends ("Survival"); score lines show no limit for it.</summary>
    public const int NoScoreLimit = int.MaxValue;
    public static readonly StringProperty GameMode = new("GameMode", PropertyScope.Room);

    /// <summary>Kept by the room server only: lobbies see <see cref="Salvo.Net.Client.ListedRoom.HasPassword"/>, members nothing.</summary>
    public static readonly StringProperty Password = new("Password", PropertyScope.Room);
    public static readonly IntProperty Version = new("Version", PropertyScope.Room);

    // Room, during the match.
    /// <summary>The shared clock, in seconds, when the current round began; the master client's to write.</summary>
    public static readonly FloatProperty RefTime = new("RefTime", PropertyScope.Room);
    public static readonly IntProperty Team1Score = new("Team1Score", PropertyScope.Room);
    public static readonly IntProperty Team2Score = new("Team2Score", PropertyScope.Room);

    // Player.
    public static readonly StringProperty TeamName = new("TeamName", PropertyScope.Player);
    public static readonly IntProperty Kills = new("Kills", PropertyScope.Player);
    public static readonly IntProperty Deaths = new("Deaths", PropertyScope.Player);

    /// <summary>Round-trip time to the room server in milliseconds.</summary>
    public static readonly IntProperty Ping = new("Ping", PropertyScope.Player);

    /// <summary>The account's rank level.</summary>
    public static readonly IntProperty Level = new("level", PropertyScope.Player);

    /// <summary>The keys shown in the lobby, in this order; the password shows only as the room's has-password flag.</summary>
    public static readonly IReadOnlyList<string> LobbyKeys = [MapName.Key, RoundDuration.Key, GameMode.Key, Version.Key];

    /// <summary>Keys the room server lets only the master client write; the creator sets the match's shape once.</summary>
    public static readonly IReadOnlyList<string> MasterOnlyKeys = [RefTime.Key, Password.Key, RoundDuration.Key, GameMode.Key, MapName.Key];

    /// <summary>Keys that members other than the master only raise, by compare-and-set and by at most the step; the master resets them.</summary>
    public static readonly IReadOnlyList<CountKey> CountKeys = [new(Team1Score.Key, 1), new(Team2Score.Key, 1)];
}
