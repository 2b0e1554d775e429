using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Scenes;
using Salvo.Engine.Web;

namespace Salvo.Game.Accounts;

/// <summary>The long-lived owner of the current account and the client of the account backend.</summary>
public sealed class Authentication : Component
{
    public List<string> possibleGuestNames = [];

    /// <summary>The account backend's base address, ending in "/"; by default the world's account address.</summary>
    public string NameServer = string.Empty;

    public Account? MyAccount;

    public static Authentication? instance
    {
        get => World.Current.Slot<Authentication>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Sends the account's statistics to the backend; a guest account is never pushed.</summary>
    public void PushProgress()
    {
        if (MyAccount is { IsGuest: false } account)
        {
            StartRoutine(Push(account));
        }
    }

    protected override void OnWake()
    {
        if (NameServer.Length == 0)
        {
            NameServer = ServiceAddresses.Current.Account.ToString();
        }

        instance = this;
        Scenes.Keep(Object);
    }

    private IEnumerator<object?> Push(Account account)
    {
        var post = FormPost.Send(
            NameServer + "push.php",
            ("token", account.token),
            ("level", Text(account.level)),
            ("exp", account.experience.ToString(CultureInfo.InvariantCulture)),
            ("kills", Text(account.kills)),
            ("deaths", Text(account.deaths)),
            ("gamesPlayed", Text(account.gamesPlayed)),
            ("gamesWon", Text(account.gamesWon)),
            ("gamesLost", Text(account.gamesLost)),
            ("zombieKills", Text(account.zombieKills)));
        yield return post;
        if (post.Error is not null)
        {
            Log.Info("Error while pushing progress:\n" + post.Error, Object);
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
