namespace Salvo.Game.Accounts;

/// <summary>One row of a ranked list. The list carries neither experience nor positions, so those stay 0.</summary>
public sealed class LeaderboardAccount
{
    public string username = string.Empty;
    public int gamesPlayed;
    public int gamesWon;
    public int gamesLost;
    public int level;
    public float experience;
    public int kills;
    public int deaths;
    public int zombieKills;
    public int PositionInRanking;
}
