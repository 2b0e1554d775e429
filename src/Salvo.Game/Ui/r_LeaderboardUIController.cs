/*
 * Turns the scores that r_HighscoreController reports into rows of a list, one row per call.
 * OnWake claims the world's instance slot, then OnFirstFrame asks for the opening 10 entries,
 * wires the buttons and subscribes to the controller. Rows come back later through
 * OnRecievedHighscore, and OnDestroyed undoes both the subscription and the slot.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Accounts;

namespace Salvo.Game.Ui;

/// <summary>The score list screen with its top-list buttons and the count of wins on this device.</summary>
public sealed class r_LeaderboardUIController : Component
{
    public SceneObject? m_Content;
    public SceneObject? m_ItemPrefab;
    public UiText? m_LocalWinsText;
    public UiButton? m_Top10Button;
    public UiButton? m_Top100Button;
    public UiButton? m_Top500Button;
    public UiButton? m_Top1000Button;

    private bool _subscribed;

    public static r_LeaderboardUIController? instance
    {
        get => World.Current.Slot<r_LeaderboardUIController>();
        set => World.Current.SetSlot(value);
    }

    public void OnRecievedHighscore(string username, int score) => HighscoreRows.Add(m_Content, m_ItemPrefab, username, score);

    /// <summary>Removes every row but the header.</summary>
    public void Clean() => HighscoreRows.Clean(m_Content);

    protected override void OnWake()
    {
        // A second screen replaces the first, and the older one's whole object goes, not just this
        // component.
        if (instance is { } older && older != this && !older.IsDestroyed)
        {
            Destroy(older.Object);
        }

        instance = this;
    }

    protected override void OnFirstFrame()
    {
        r_HighscoreController.instance?.GetHighScores(10, true);
        m_LocalWinsText?.Text = HighscoreRows.LocalWins();

        // The first button asks for 20 entries although it reads "Top 10".
        m_Top10Button?.Clicked.Add(() => Request(20));
        // Request looks the controller up at each click, so a button follows a replaced controller
        // and does nothing when there is none.
        m_Top100Button?.Clicked.Add(() => Request(100));
        m_Top500Button?.Clicked.Add(() => Request(500));
        m_Top1000Button?.Clicked.Add(() => Request(1000));
        if (r_HighscoreController.instance.IsAlive())
        {
            r_HighscoreController.m_RecievedHighscore += OnRecievedHighscore;
            _subscribed = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed)
        {
            r_HighscoreController.m_RecievedHighscore -= OnRecievedHighscore;
        }

        // An older screen destroyed by a newer one's OnWake must not empty the slot the newer one
        // has taken.
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void Request(int top) => r_HighscoreController.instance?.GetHighScores(top, true);
}
