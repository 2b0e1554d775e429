namespace Salvo.Backend.Storage;

/// <summary>The progress an account keeps; every field only ever grows on the server.</summary>
public sealed record AccountStats(
    int Level, double Experience, int Kills, int Deaths, int GamesPlayed, int GamesWon, int GamesLost, int ZombieKills)
{
    public static readonly AccountStats Fresh = new(1, 0, 0, 0, 0, 0, 0, 0);
}
