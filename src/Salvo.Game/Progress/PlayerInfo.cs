/*
 * Fills the statistics labels from stored counters once, on the first frame, then adds one to the
 * stored number of games played. Labels left unset are skipped, and later changes to the counters
 * do not reach the text.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Game.Progress;

/// <summary>The offline statistics panel: a title from the missions won and five counters; opening it counts a game played.</summary>
public sealed class PlayerInfo : Component
{
    /// <summary>A title applies when the missions won lie strictly between its bounds.</summary>
    public static readonly (int Lower, int Upper, string Text)[] Titles =
    [
        (1, 10, "Level : Rookie"), (10, 20, "Level : Runner"), (20, 30, "Level : Hyper"), (30, 40, "Level : Racer"),
        (40, 50, "Level : Hotrod"), (50, 60, "Level : Lightning"), (60, 70, "Level : Blaze Runner"),
        (70, 80, "Level : Pro Circuit"), (80, 90, "Level : Master Racer"), (90, 100, "Level : Legendary"),
    ];

    public UiText? LevelTxt;
    public UiText? WinTxt;
    public UiText? LosesTxt;
    public UiText? PlaysTxt;
    public UiText? CoinsTxt;
    public UiText? KillsTxt;
    public int playsGame;

    public void gamesPlayed()
    {
        // Keeps the count from before the increment: with 4 stored, playsGame is 4 and the store
        // gets 5.
        playsGame = StoredValues.GamePlays.Read();
        StoredValues.GamePlays.Write(playsGame + 1);
    }

    protected override void OnFirstFrame()
    {
        var won = StoredValues.WinGame.Read();
        foreach (var (lower, upper, text) in Titles)
        {
            // Both bounds are excluded: 11 wins gives the Runner title, while 10 matches no row
            // and leaves the label's text as it was.
            if (won > lower && won < upper)
            {
                LevelTxt?.Text = text;
                break;
            }
        }

        WinTxt?.Text = "Level Completed : " + won;
        LosesTxt?.Text = "Level Lost : " + StoredValues.LoseTimes.Read();
        PlaysTxt?.Text = "Game Plays : " + StoredValues.GamePlays.Read();
        CoinsTxt?.Text = "Coins : " + StoredValues.CoinsCollected.Read();
        KillsTxt?.Text = "Kills : " + StoredValues.Kills.Read();
        // Runs after the labels are filled, so the shown number of plays leaves out this opening.
        gamesPlayed();
    }
}
