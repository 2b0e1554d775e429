using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Scenes;
using Salvo.Engine.Web;
using Salvo.Game.Ui;

namespace Salvo.Game.Accounts;

/// <summary>
/// The score server's client: it reports wins and fetches top lists, whose entries reach the list screens one by one
/// through <see cref="m_RecievedHighscore"/>. It lives on an object of its own, since a newer one destroys the older's object.
/// </summary>
public sealed class r_HighscoreController : Component
{
    private const string LogPrefix = "[Leaderboards] : ";
    private static readonly WorldStatic<OnRecievedHighscores?> Subscribers = new(null);

    /// <summary>The score server's base address, ending in "/"; by default the world's score address (on this machine unless set).</summary>
    public string m_WebsiteUrl = string.Empty;

    public static r_HighscoreController? instance
    {
        get => World.Current.Slot<r_HighscoreController>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Every subscriber of the current world is called once per received entry.</summary>
    public static event OnRecievedHighscores? m_RecievedHighscore
    {
        add => Subscribers.Value += value;
        remove => Subscribers.Value -= value;
    }

    /// <summary>
    /// Reports a win under <paramref name="username"/>. The server counts it for the signed-in account whose session
    /// token goes with it, so a guest, who has none, sends nothing.
    /// </summary>
    public Routine? SubmitScore(string username)
    {
        var token = Authentication.instance?.MyAccount is { IsGuest: false, token.Length: > 0 } account ? account.token : null;
        if (token is null)
        {
            Log.Info(LogPrefix + "the win of " + username + " is not sent: only a signed-in account's wins are counted.", Object);
            return null;
        }

        return StartRoutine(Submit(username, token));
    }

    public Routine GetHighScores(int top, bool clean) => StartRoutine(TopList(top, clean));

    public static string[] Split(string text) => text.Split(';');

    protected override void OnWake()
    {
        if (instance is { } older && older != this && !older.IsDestroyed)
        {
            Destroy(older.Object);
        }

        instance = this;
        Scenes.Keep(Object);
        if (m_WebsiteUrl.Length == 0)
        {
            m_WebsiteUrl = ServiceAddresses.Current.Scores.ToString();
        }

        Authentication.ReportRefusedAddress(m_WebsiteUrl, Object);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator<object?> Submit(string username, string token)
    {
        var post = FormPost.Send(m_WebsiteUrl + "core.php", ("action", "set"), ("username", username), ("token", token));
        yield return post;
        if (post.Error is not null)
        {
            Log.Info("[Leaderboards Error] (" + post.Error + ")", Object);
        }
        else if (!post.Text.Contains("success", StringComparison.Ordinal))
        {
            Log.Info(LogPrefix + post.Text, Object);
        }
    }

    private IEnumerator<object?> TopList(int top, bool clean)
    {
        if (clean)
        {
            r_LeaderboardUIController.instance?.Clean();
        }

        var post = FormPost.Send(m_WebsiteUrl + "core.php", ("action", "get"), ("amount", top.ToString(CultureInfo.InvariantCulture)));
        yield return post;
        if (post.Error is not null)
        {
            Log.Info("[Leaderboards Error] (" + post.Error + ")", Object);
            yield break;
        }

        if (!post.Text.Contains("success", StringComparison.Ordinal))
        {
            Log.Info(LogPrefix + post.Text, Object);
            yield break;
        }

        foreach (var piece in Split(post.Text))
        {
            if (piece.Length == 0)
            {
                continue;
            }

            var fields = piece.Split('-');
            if (fields.Length >= 3 && int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var score))
            {
                Subscribers.Value?.Invoke(fields[1], score);
            }
        }
    }
}
