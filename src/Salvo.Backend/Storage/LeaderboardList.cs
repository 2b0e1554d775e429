namespace Salvo.Backend.Storage;

/// <summary>
/// The ranked lists served by id. Each orders by its statistic, highest first, ties going to the
/// older account; "Level" is the main ranking (level, then experience).
/// </summary>
public enum LeaderboardList
{
    Level,
    Played,
    Won,
    Kills,
    ZombieKills,
}
