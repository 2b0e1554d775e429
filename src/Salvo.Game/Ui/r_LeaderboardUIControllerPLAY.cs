using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Accounts;

namespace Salvo.Game.Ui;

/// <summary>The score list of the play screen: it shows the entries others ask for, without buttons or requests of its own.</summary>
public sealed class r_LeaderboardUIControllerPLAY : Component
{
    /// <summary>Kept for the scenes that set it; the list never asks for entries itself.</summary>
    public bool displayFirst10OnStart;
    public SceneObject? m_Content;
    public SceneObject? m_ItemPrefabPLAY;
    public UiText? m_LocalWinsText;

    private bool _subscribed;

    public static r_LeaderboardUIControllerPLAY? instance
    {
        get => World.Current.Slot<r_LeaderboardUIControllerPLAY>();
        set => World.Current.SetSlot(value);
    }

    public void OnRecievedHighscore(string username, int score) => HighscoreRows.Add(m_Content, m_ItemPrefabPLAY, username, score);

    public void Clean() => HighscoreRows.Clean(m_Content);

    protected override void OnWake()
    {
        if (instance is { } older && older != this && !older.IsDestroyed)
        {
            Destroy(older.Object);
        }

        instance = this;
    }

    protected override void OnFirstFrame()
    {
        m_LocalWinsText?.Text = HighscoreRows.LocalWins();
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

        if (instance == this)
        {
            instance = null;
        }
    }
}
