/*
 * Receives account columns by property name and regroups the eight progress values into an
 * AccountStats.
 */
namespace Salvo.Backend.Storage;

/// <summary>Flat shape Dapper fills from the accounts table.</summary>
internal sealed class AccountRow
{
    public long Id { get; set; }
    public string UserName { get; set; } = "";
    public string PasswordHash { get; set; } = "";
    public int Level { get; set; }
    public double Experience { get; set; }
    public int Kills { get; set; }
    public int Deaths { get; set; }
    public int GamesPlayed { get; set; }
    public int GamesWon { get; set; }
    public int GamesLost { get; set; }
    public int ZombieKills { get; set; }

    /// <summary>
    /// The aliases must equal the property names, or a value such as games_played would not reach
    /// GamesPlayed.
    /// </summary>
    public const string StatColumns =
        "level AS Level, experience AS Experience, kills AS Kills, deaths AS Deaths, games_played AS GamesPlayed, "
        + "games_won AS GamesWon, games_lost AS GamesLost, zombie_kills AS ZombieKills";

    /// <summary>
    /// Arguments are positional and mostly ints, so a swapped pair would still compile.
    /// </summary>
    public AccountStats Stats => new(Level, Experience, Kills, Deaths, GamesPlayed, GamesWon, GamesLost, ZombieKills);
}
