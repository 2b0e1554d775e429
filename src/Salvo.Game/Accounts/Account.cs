using Salvo.Game.Progress;

namespace Salvo.Game.Accounts;

/// <summary>
/// The player's account: rank level, experience and match statistics. Each statistic's setter also stores the
/// value under its key at once; assigning the lower-case field directly leaves the store alone.
/// </summary>
public sealed class Account
{
    public string token = string.Empty;
    public string username = string.Empty;
    public int gamesPlayed;
    public int gamesWon;
    public int gamesLost;
    public int level = 1;
    public float experience;
    public int kills;
    public int deaths;
    public int zombieKills;

    /// <summary>The account exists only on this device; nothing is pushed for it.</summary>
    public bool IsGuest { get; set; }

    public int PositionInRanking { get; set; }

    public int GamesPlayed
    {
        get => gamesPlayed;
        set => StoredValues.GamesPlayed.Write(gamesPlayed = value);
    }

    public int GamesWon
    {
        get => gamesWon;
        set => StoredValues.GamesWon.Write(gamesWon = value);
    }

    public int GamesLost
    {
        get => gamesLost;
        set => StoredValues.GamesLost.Write(gamesLost = value);
    }

    public int Level
    {
        get => level;
        set => StoredValues.Level.Write(level = value);
    }

    public float Experience
    {
        get => experience;
        set => StoredValues.Experience.Write(experience = value);
    }

    public int Kills
    {
        get => kills;
        set => StoredValues.Kills.Write(kills = value);
    }

    public int Deaths
    {
        get => deaths;
        set => StoredValues.Deaths.Write(deaths = value);
    }

    public int ZombieKills
    {
        get => zombieKills;
        set => StoredValues.ZombieKills.Write(zombieKills = value);
    }
}
