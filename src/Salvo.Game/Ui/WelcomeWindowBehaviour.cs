using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Accounts;

namespace Salvo.Game.Ui;

/// <summary>
/// The welcome window of the login scene: the account's name, level, badge and statistics. Each load of the scene
/// makes a fresh guest, so coming back to the login scene signs the account out.
/// </summary>
public sealed class WelcomeWindowBehaviour : Component
{
    public UiText? Welcome;
    public UiText? Username;
    public UiSlider? experience;
    public UiText? Level;
    public UiText? Statistics;
    public UiImage? Rank;
    public UiText? gamesWons;
    public UiText? gamesLosts;
    public UiText? gamesPlays;

    private readonly NumberText _level = new("Level: ");

    public static WelcomeWindowBehaviour? instance
    {
        get => World.Current.Slot<WelcomeWindowBehaviour>();
        set => World.Current.SetSlot(value);
    }

    public void SetUserInfo(string username, float experienceValue, int level)
    {
        Welcome?.Text = "Welcome back, " + RichTextParser.Escape(username) + "!";
        Username?.Text = RichTextParser.Escape(username);
        if (experience is { } bar)
        {
            bar.MaxValue = (GameResources.instance?.baseExp ?? 1.5f) * level;
            bar.SetSilently(experienceValue);
        }

        _level.Show(Level, level);
        Statistics?.Text = string.Empty;
        Rank?.Texture = RankBadge.For(level);
        StopAllRoutines();
        StartRoutine(ShowStatistics());
    }

    /// <summary>
    /// The guest is made on waking, so the connection, which wakes first, finds the name on its first frame, and the
    /// login interface, enabled after this, no longer sees the account that was signed in and stays up.
    /// </summary>
    protected override void OnWake()
    {
        instance = this;
        if (Authentication.instance is not null)
        {
            AccountUtility.GenerateGuest();
        }
    }

    protected override void OnFirstFrame()
    {
        if (Authentication.instance?.MyAccount is { } account)
        {
            SetUserInfo(account.username, account.experience, account.level);
        }
    }

    protected override void OnLateFrame()
    {
        if (Authentication.instance?.MyAccount is { } account)
        {
            _level.Show(Level, account.level);
            Rank?.Texture = RankBadge.For(account.level);
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Waits for the account's ranking position from the server, then shows the statistics.</summary>
    private IEnumerator<object?> ShowStatistics()
    {
        if (Authentication.instance is { } authentication)
        {
            yield return authentication.GetPositionInRanking();
        }

        if (Authentication.instance?.MyAccount is not { } account)
        {
            yield break;
        }

        Statistics?.Text = "Level: " + Text(account.level) + "\nKills: " + Text(account.kills) + "\nDeaths: " + Text(account.deaths);
        gamesWons?.Text = "Games Won: " + Text(account.gamesWon);
        gamesLosts?.Text = "Games Lost: " + Text(account.gamesLost);
        gamesPlays?.Text = "Games Plays: " + Text(account.gamesPlayed);
    }
}
