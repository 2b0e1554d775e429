/*
 * Checks how sign-in and registration treat odd replies and bad input, using a CannedServer
 * instead of the backend. A test scripts the reply for a path, creates an AccountWorld on that
 * server, completes Login or Register, and compares the feedback text and colour, the account and
 * the stored values. Request counts per path show whether anything was sent, which is how the
 * checks made before sending are told apart from refusals by the server.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Web;
using Salvo.Game.Accounts;
using Salvo.Game.Progress;

namespace Salvo.Game.Tests.Accounts;

/// <summary>Replies the real backend never gives, and the checks made before anything is sent.</summary>
public sealed class SignInReplyTests : IDisposable
{
    private const string LoginPath = "/account/login.php";
    /// <summary>
    /// xUnit creates a new instance of the class for each case and disposes it afterwards, so
    /// replies and request counts never carry over between cases.
    /// </summary>
    private readonly CannedServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// A full record has 11 fields, starting with the status word, token, name, level and
    /// experience and ending with zombie kills. The first reply stops after 5, the second has 3.5
    /// as its experience, and the third is wrong only in its last field, so nothing may be applied
    /// before the whole record has been read.
    /// </summary>
    [Theory]
    [InlineData("success;token;ann@example.com;2;3", "it has 5 of its 11 fields")]
    [InlineData("success;token;ann@example.com;2;3.5;4;5;6;7;8;9", "its experience is not a whole number")]
    [InlineData("success;token;ann@example.com;2;3;4;5;6;7;8;lots", "its zombie kills is not a whole number")]
    public void A_sign_in_record_that_does_not_parse_leaves_everything_as_it_was(string reply, string problem)
    {
        _server.Reply(LoginPath, reply);
        using var game = new AccountWorld(_server.Root, () =>
        {
            // The remembered name differs from the one signing in, so a sign-in that went through
            // would push the progress to the old account; the push count below must stay 0.
            StoredValues.Username.Write("before@example.com");
            StoredValues.Password.Write("old");
            StoredValues.Kills.Write(4);
        });
        var guest = game.Account;

        game.Complete(() => game.Authentication.Login("ann@example.com", "pw"));
        game.StepUntilIdle();

        Assert.Equal(LoginTexts.UnreadableSignIn(problem), game.FeedbackText);
        Assert.Equal(LoginTexts.Error, game.FeedbackColor);
        // The same object, not just an equal one: a failed sign-in must not replace the account.
        Assert.Same(guest, game.Account);
        Assert.True(guest.IsGuest);
        Assert.Equal((string.Empty, 4), (guest.token, guest.kills));
        Assert.Equal(1, _server.Count(LoginPath));
        Assert.Equal(0, _server.Count("/account/push.php"));
        Assert.True(game.Login.Object.Active);
        game.Run(() =>
        {
            Assert.Equal("before@example.com", StoredValues.Username.Read());
            Assert.Equal(4, StoredValues.Kills.Read());
        });
    }

    [Fact]
    public void A_reply_with_neither_word_leaves_authenticating_on_screen()
    {
        _server.Reply(LoginPath, "down for maintenance");
        using var game = new AccountWorld(_server.Root);

        game.Complete(() => game.Authentication.Login("ann@example.com", "pw"));

        // The text is set before sending, and a reply that matches no known outcome puts nothing
        // in its place.
        Assert.Equal(("Authenticating...", LoginTexts.Progress), (game.FeedbackText, game.FeedbackColor));
        Assert.True(game.Account.IsGuest);
    }

    [Fact]
    public void A_name_that_is_not_an_e_mail_address_signs_in_to_the_popup_instead_of_the_lobby()
    {
        // Sign-in is followed by a push and a position request, so those paths need replies too;
        // the 9 becomes PositionInRanking.
        _server.Reply(LoginPath, "success;token;bob;3;0;1;2;3;4;5;6").Reply("/account/push.php", "success").Reply("/account/getposition.php", "9");
        using var game = new AccountWorld(_server.Root);

        game.Complete(() => game.Authentication.Login("bob", "pw"));
        game.StepUntilIdle();

        Assert.False(game.Login.Object.Active);
        Assert.True(game.Login.m_emailIsALiePopup!.Active);
        // The leaderboard is requested on the way into the lobby, so a count of 0 shows that the
        // popup took its place.
        Assert.Equal(0, _server.Count("/site/leaderboard.php"));
        Assert.Equal(("bob", 3, "token", 9), (game.Account.username, game.Account.level, game.Account.token, game.Account.PositionInRanking));
        // The name is sent as typed and the password encrypted. The comparison relies on Encrypt
        // giving the same text for the same input.
        Assert.Contains("username=bob&password=" + Encryption.Encrypt("pw"), _server.Bodies(LoginPath));
    }

    [Theory]
    [InlineData("", "pw", "Invalid Username.")]
    [InlineData("ann@example.com", "", "Invalid Password")]
    public void Sign_in_needs_a_name_and_a_password(string name, string password, string message)
    {
        using var game = new AccountWorld(_server.Root);

        game.Complete(() => game.Authentication.Login(name, password));

        Assert.Equal((message, LoginTexts.Error), (game.FeedbackText, game.FeedbackColor));
        Assert.Equal(0, _server.Count(LoginPath));
    }

    /// <summary>
    /// Each row passes the checks that come before the one it fails. With both passwords empty the
    /// password message wins over the confirmation message, and "pw" against "pW" shows that case
    /// matters.
    /// </summary>
    [Theory]
    [InlineData("ann", "pw", "pw", "Invalid Email.\nPlease enter a valid Email.")]
    [InlineData("ann@example", "pw", "pw", "Invalid Email.\nPlease enter a valid Email.")]
    [InlineData("ann@example.com", "", "", "Invalid Password.")]
    [InlineData("ann@example.com", "", "pw", "Invalid Password.")]
    [InlineData("ann@example.com", "pw", "", "Invalid Password Confirmation.")]
    [InlineData("ann@example.com", "pw", "pW", "Passwords doesn't match!")]
    public void Registration_checks_address_password_confirmation_and_equality_in_that_order(string name, string password, string confirm, string message)
    {
        using var game = new AccountWorld(_server.Root);

        game.Complete(() => game.Authentication.Register(name, password, confirm));

        Assert.Equal((message, LoginTexts.Error), (game.FeedbackText, game.FeedbackColor));
        Assert.Equal(0, _server.Count("/account/register.php"));
    }

    /// <summary>
    /// A reply that begins with "Error:" is shown word for word, while the reply about a used name
    /// is replaced by the game's own text.
    /// </summary>
    [Theory]
    [InlineData("Error: The username must be an e-mail address.", "Error: The username must be an e-mail address.")]
    [InlineData("That username is already used.", "An account with that Username already exists.")]
    public void Registration_replies_show_in_red(string reply, string message)
    {
        _server.Reply("/account/register.php", reply);
        using var game = new AccountWorld(_server.Root);

        game.Complete(() => game.Authentication.Register("ann@example.com", "pw", "pw"));

        Assert.Equal((message, LoginTexts.Error), (game.FeedbackText, game.FeedbackColor));
        // No account was made, so the choice between keeping and resetting progress must not open.
        Assert.False(game.Login.m_keepOrReset!.Active);
    }

    [Fact]
    public void A_plain_http_remote_backend_is_refused_and_the_game_plays_on_offline()
    {
        using var game = new AccountWorld(new Uri("http://accounts.example.com/"));

        game.Complete(() => game.Authentication.Login("ann@example.com", "pw"));

        Assert.Equal(LoginTexts.Error, game.FeedbackColor);
        Assert.StartsWith("Error:\nRefused to send to http://accounts.example.com/: a remote server needs an https:// address", game.FeedbackText, StringComparison.Ordinal);
        Assert.True(game.World.Log.Contains(LogLevel.Error, "Until it is changed the game plays offline."));
        Assert.True(game.Account.IsGuest);
        // Nothing is asserted about these steps themselves; the test fails if the world throws
        // while it runs on offline.
        game.Host.Step(10);
        // Refusal returns null for an address it accepts: https for a remote host, and plain http
        // for localhost.
        Assert.True(game.Run(() => FormPost.Refusal("https://accounts.example.com/account/") is null && FormPost.Refusal("http://localhost:5080/") is null));
    }
}
