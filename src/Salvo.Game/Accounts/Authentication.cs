using System.Globalization;
using System.Text.RegularExpressions;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Engine.Web;
using Salvo.Game.Ui;

namespace Salvo.Game.Accounts;

/// <summary>
/// The long-lived owner of the current account and the client of the account backend: registration, sign-in with
/// the merge of device and server progress, pushes, the ranking position, the ranked list and password recovery.
/// </summary>
public sealed partial class Authentication : Component
{
    public List<string> possibleGuestNames = [];

    /// <summary>The account backend's base address, ending in "/"; by default the world's account address.</summary>
    public string NameServer = string.Empty;

    /// <summary>The site's base address (ranked list, recovery), ending in "/"; by default the world's site address.</summary>
    public string SiteAddress = string.Empty;

    public Account? MyAccount;

    /// <summary>
    /// The last ranked list received. It is asked for at sign-in, on the login screen, where no lobby is up to show
    /// it, so the lobby takes it from here when it starts.
    /// </summary>
    public IReadOnlyList<LeaderboardAccount>? Ranking { get; private set; }

    /// <summary>
    /// The slot belongs to the current world, so this is one value per world and not one per
    /// process; it is null before OnWake and after OnDestroyed.
    /// </summary>
    public static Authentication? instance
    {
        get => World.Current.Slot<Authentication>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>
    /// Null gives false, so callers need no check of their own. Only the shape is tested, not
    /// whether the mailbox exists.
    /// </summary>
    public static bool IsValidEmail(string? email) => email is not null && EmailPattern().IsMatch(email);

    /// <summary>Sends the account's statistics to the backend; a guest account is never pushed.</summary>
    public void PushProgress()
    {
        if (MyAccount is { IsGuest: false } account)
        {
            StartRoutine(Push(account));
        }
    }

    /// <summary>The position routine, not started: the caller runs it and waits for it.</summary>
    public IEnumerator<object?> GetPositionInRanking()
    {
        // The pattern fails for null as well as for a guest. The account is held in a local, so a
        // reply that arrives after MyAccount has changed still goes to the account it was asked
        // for.
        if (MyAccount is not { IsGuest: false } account)
        {
            yield break;
        }

        var post = FormPost.Send(NameServer + "getposition.php", ("username", account.username));
        yield return post;
        if (post.Error is not null)
        {
            // The old position is kept on an error.
            Log.Info(LoginTexts.PositionError + post.Error, Object);
        }
        else if (int.TryParse(post.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var position))
        {
            // Reached for plain digits with an optional sign, such as "42" or "-1". Spaces,
            // separators and values beyond the int range fail to parse and leave the position
            // alone.
            account.PositionInRanking = position;
        }
        else
        {
            Log.Info("The ranking position reply is not a number; the position stays " + account.PositionInRanking.ToString(CultureInfo.InvariantCulture) + ".", Object);
        }
    }

    /// <summary>
    /// Starts at once and returns the running routine, so a caller may wait for it or ignore it;
    /// GetPositionInRanking, in contrast, does nothing until it is started.
    /// </summary>
    public Routine GetLeaderboard(string leaderboardId) => StartRoutine(Leaderboard(leaderboardId));

    public Routine Recover(string email) => StartRoutine(Recovery(email));

    protected override void OnWake()
    {
        // An address set before waking wins; the default is taken for an empty one.
        if (NameServer.Length == 0)
        {
            NameServer = ServiceAddresses.Current.Account.ToString();
        }

        if (SiteAddress.Length == 0)
        {
            SiteAddress = ServiceAddresses.Current.Site.ToString();
        }

        instance = this;
        Scenes.Keep(Object);
        // Checked after the defaults are in place, so the addresses tested are the ones the
        // requests will use.
        ReportRefusedAddress(NameServer, Object);
        ReportRefusedAddress(SiteAddress, Object);
    }

    protected override void OnFrame()
    {
        if (Input.Pressed(Key.Space))
        {
            PushProgress();
        }
    }

    protected override void OnDestroyed()
    {
        // Clears the slot only while it still holds this component, so destroying an older one
        // does not remove its successor.
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Says once, at start, that a backend address will be refused, so the game plays on offline knowingly.</summary>
    internal static void ReportRefusedAddress(string address, SceneObject source)
    {
        if (FormPost.Refusal(address) is { } why)
        {
            Log.Error(why + " Until it is changed the game plays offline.", source);
        }
    }

    /// <summary>
    /// Numbers are written in the invariant culture, so a fraction carries a point whatever the
    /// device's language.
    /// </summary>
    private FormPost PostPush(string token, Account account) => FormPost.Send(
        NameServer + "push.php",
        ("token", token),
        ("level", Text(account.level)),
        ("exp", account.experience.ToString(CultureInfo.InvariantCulture)),
        ("kills", Text(account.kills)),
        ("deaths", Text(account.deaths)),
        ("gamesPlayed", Text(account.gamesPlayed)),
        ("gamesWon", Text(account.gamesWon)),
        ("gamesLost", Text(account.gamesLost)),
        ("zombieKills", Text(account.zombieKills)));

    /// <summary>
    /// Falls back to the log, without the colour, when no login screen is registered.
    /// </summary>
    private static void ShowFeedback(string text, Color color)
    {
        if (LoginInterface.instance is { } login)
        {
            login.ShowFeedback(text, color);
        }
        else
        {
            Log.Info("Login: " + text);
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Needs one @ with text before it, and after it a dot with at least one character on either
    /// side; white space fails the match.
    /// </summary>
    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$", RegexOptions.CultureInvariant)]
    private static partial Regex EmailPattern();

    private IEnumerator<object?> Push(Account account)
    {
        var post = PostPush(account.token, account);
        yield return post;
        if (post.Error is not null)
        {
            Log.Info(LoginTexts.PushError + post.Error, Object);
        }
    }

    private IEnumerator<object?> Leaderboard(string id)
    {
        var post = FormPost.Send(SiteAddress + "leaderboard.php", ("id", id));
        yield return post;
        if (post.Error is not null)
        {
            Log.Info(post.Error, Object);
            yield break;
        }

        Log.Info(post.Text, Object);
        var records = post.Text.Split(' ');
        var accounts = new LeaderboardAccount[records.Length - 1];
        for (var i = 0; i < accounts.Length; i++)
        {
            accounts[i] = new LeaderboardAccount();
            AccountUtility.ParseRankingData(accounts[i], records[i]);
        }

        Ranking = accounts;
        LobbyInterface.instance?.FeedRanking(accounts);
    }

    private IEnumerator<object?> Recovery(string email)
    {
        // A bad address ends the routine before anything is sent.
        if (!IsValidEmail(email))
        {
            Feedback.ShowPopup(LoginTexts.RecoveryNeedsEmail, 2f);
            yield break;
        }

        var post = FormPost.Send(SiteAddress + "recover.php", ("email", email));
        yield return post;
        if (post.Error is not null)
        {
            Feedback.ShowPopup(LoginTexts.ErrorPrefix + post.Error, 2f);
        }
        else if (post.Text != LoginTexts.RecoveryUnsuccessful)
        {
            Feedback.ShowPopup(LoginTexts.RecoverySent, 2f);
        }
    }
}
