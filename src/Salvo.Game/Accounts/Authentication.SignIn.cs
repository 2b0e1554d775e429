using Salvo.Engine.Core;
using Salvo.Engine.Web;
using Salvo.Game.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Accounts;

/// <summary>Registration, sign-in and the credit of this device's progress to the account used before.</summary>
public sealed partial class Authentication
{
    private const string LoginFile = "login.php";

    public Routine Register(string username, string password, string confirmPassword) => StartRoutine(Registration(username, password, confirmPassword));

    public Routine Login(string username, string password) => StartRoutine(SignIn(username, password));

    /// <summary>After a first registration: the device's progress becomes the new account's (the merge keeps the larger values).</summary>
    public void Keep()
    {
        if (LoginInterface.instance is not { } login)
        {
            return;
        }

        StoredValues.Username.Write(login.RegisterUsername?.Text ?? string.Empty);
        LoginInterface.Hide(login.m_keepOrReset);
        Login(login.RegisterUsername?.Text ?? string.Empty, login.RegisterPasswordConfirm?.Text ?? string.Empty);
    }

    /// <summary>After a first registration: the device's progress is dropped, so the new account starts from the server's values.</summary>
    public void Reset()
    {
        if (LoginInterface.instance is not { } login)
        {
            return;
        }

        AccountUtility.ResetDeviceStatistics();
        LoginInterface.Hide(login.m_keepOrReset);
        Login(login.RegisterUsername?.Text ?? string.Empty, login.RegisterPasswordConfirm?.Text ?? string.Empty);
    }

    private IEnumerator<object?> SignIn(string username, string password)
    {
        LoginInterface.instance?.SetScreen(0);
        ShowFeedback(LoginTexts.Authenticating, LoginTexts.Progress);
        if (string.IsNullOrEmpty(username))
        {
            ShowFeedback(LoginTexts.InvalidUsername, LoginTexts.Error);
            yield break;
        }

        if (string.IsNullOrEmpty(password))
        {
            ShowFeedback(LoginTexts.InvalidPasswordSignIn, LoginTexts.Error);
            yield break;
        }

        var post = FormPost.Send(NameServer + LoginFile, ("username", username), ("password", Encryption.Encrypt(password)));
        yield return post;
        if (post.Error is not null)
        {
            ShowFeedback(LoginTexts.ErrorPrefix + post.Error, LoginTexts.Error);
            yield break;
        }

        // A record is a success even when the user name itself holds the word "incorrect".
        var reply = post.Text;
        if (!SignInRecord.IsRecord(reply) && reply.Contains("incorrect", StringComparison.Ordinal))
        {
            ShowFeedback(LoginTexts.IncorrectCredentials, LoginTexts.Error);
            yield break;
        }

        if (!reply.Contains("success", StringComparison.Ordinal))
        {
            yield break;
        }

        // Read in full before anything changes: a reply that does not parse credits, merges and stores nothing.
        if (!SignInRecord.TryParse(reply, out var record, out var problem))
        {
            ShowFeedback(LoginTexts.UnreadableSignIn(problem), LoginTexts.Error);
            Log.Error("Sign-in reply not applied: " + problem + ".", Object);
            yield break;
        }

        ShowFeedback(LoginTexts.Success, LoginTexts.Progress);
        yield return Wait.Seconds(0.2);
        ShowFeedback(LoginTexts.GatheringUserData, LoginTexts.Progress);
        var remembered = StoredValues.Username.Read();
        if (remembered.Length > 0 && remembered != username)
        {
            yield return CreditPreviousAccount(fromRegistration: false);
        }

        var account = MyAccount ??= new Account();
        AccountUtility.ParseAccountData(account, record);
        PushProgress();
        remembered = StoredValues.Username.Read();
        if ((remembered.Length > 0 && remembered != account.username) || StoredValues.GuestLastTime.Read())
        {
            StoredValues.CustomName.Write(string.Empty);
            StoredValues.CustomName.Delete();
        }

        StoredValues.GuestLastTime.Write(false);
        StoredValues.Username.Write(account.username);
        StoredValues.Password.Write(password);
        yield return Wait.Seconds(0.2);
        HandOver(IsValidEmail(username));
    }

    /// <summary>
    /// Leaves the login interface for the lobby (with the ranked list) or, for a name that is not an e-mail address,
    /// for its popup; either way the welcome window now shows the signed-in account, whose position it fetches.
    /// </summary>
    private void HandOver(bool validEmail)
    {
        var login = LoginInterface.instance;
        if (validEmail)
        {
            LobbyInterface.instance?.Feed();
            LoginInterface.Hide(login?.Object);
            LobbyInterface.instance?.SetScreen(LobbyInterface.PlayersScreen);
            GetLeaderboard("Played");
        }
        else
        {
            LoginInterface.Hide(login?.Object);
            LoginInterface.Show(login?.m_emailIsALiePopup);
        }

        UIHandler.instance?.ShowUserInfo();
    }

    private IEnumerator<object?> Registration(string username, string password, string confirmPassword)
    {
        var invalid = !IsValidEmail(username) ? LoginTexts.InvalidEmail
            : string.IsNullOrEmpty(password) ? LoginTexts.InvalidPassword
            : string.IsNullOrEmpty(confirmPassword) ? LoginTexts.InvalidConfirmation
            : password != confirmPassword ? LoginTexts.PasswordsDiffer
            : null;
        if (invalid is not null)
        {
            ShowFeedback(invalid, LoginTexts.Error);
            yield break;
        }

        var post = FormPost.Send(NameServer + "register.php", ("username", username), ("password", Encryption.Encrypt(password)));
        yield return post;
        if (post.Error is not null)
        {
            ShowFeedback(LoginTexts.ErrorPrefix + post.Error, LoginTexts.Error);
            yield break;
        }

        if (post.Text.Contains("Error", StringComparison.Ordinal))
        {
            ShowFeedback(post.Text, LoginTexts.Error);
            yield break;
        }

        if (post.Text.Contains("used", StringComparison.Ordinal))
        {
            ShowFeedback(LoginTexts.NameTaken, LoginTexts.Error);
            yield break;
        }

        if (!post.Text.Contains("Registered Successfully", StringComparison.Ordinal))
        {
            yield break;
        }

        ShowFeedback(LoginTexts.AccountCreated, LoginTexts.Created);
        if (StoredValues.Username.Read().Length > 0)
        {
            yield return CreditPreviousAccount(fromRegistration: true);
            yield return Wait.Seconds(1.0);
            Login(username, password);
        }
        else if (LoginInterface.instance is { } login)
        {
            LoginInterface.Hide(login.Register);
            LoginInterface.Show(login.m_keepOrReset);
        }
    }

    /// <summary>
    /// Signs in to the remembered account, raises this account's statistics to that account's where the server's are
    /// higher than the device's, pushes them to it and then clears the device's statistics. Registration leaves zombie
    /// kills out. Nothing is pushed or cleared when that sign-in fails.
    /// </summary>
    private IEnumerator<object?> CreditPreviousAccount(bool fromRegistration)
    {
        var signIn = FormPost.Send(
            NameServer + LoginFile, ("username", StoredValues.Username.Read()), ("password", Encryption.Encrypt(StoredValues.Password.Read())));
        yield return signIn;
        if (signIn.Error is not null || !signIn.Text.Contains("success", StringComparison.Ordinal))
        {
            if (fromRegistration)
            {
                Log.Error(signIn.Error ?? signIn.Text, Object);
            }

            yield break;
        }

        if (!SignInRecord.TryParse(signIn.Text, out var previous, out var problem))
        {
            Log.Error("The previously used account's sign-in reply cannot be read (" + problem + "); nothing is credited to it.", Object);
            yield break;
        }

        var account = MyAccount ??= new Account();
        RaiseToPrevious(account, previous, fromRegistration);
        var push = PostPush(previous.Token, account);
        yield return push;
        Log.Info(push.Error is null ? LoginTexts.PushOutput + push.Text : LoginTexts.PushError + push.Error, Object);
        AccountUtility.ResetDeviceStatistics();
    }

    /// <summary>Games played, won and lost are assigned directly, so they leave the store alone.</summary>
    private static void RaiseToPrevious(Account account, in SignInRecord previous, bool fromRegistration)
    {
        if (previous.Level > StoredValues.Level.Read())
        {
            account.Level = previous.Level;
        }

        if (previous.Experience > AccountUtility.StoredExperience())
        {
            account.Experience = previous.Experience;
        }

        if (previous.Kills > StoredValues.Kills.Read())
        {
            account.Kills = previous.Kills;
        }

        if (previous.Deaths > StoredValues.Deaths.Read())
        {
            account.Deaths = previous.Deaths;
        }

        if (!fromRegistration && previous.ZombieKills > StoredValues.ZombieKills.Read())
        {
            account.ZombieKills = previous.ZombieKills;
        }

        if (previous.GamesPlayed > StoredValues.GamesPlayed.Read())
        {
            account.gamesPlayed = previous.GamesPlayed;
        }

        if (previous.GamesWon > StoredValues.GamesWon.Read())
        {
            account.gamesWon = previous.GamesWon;
        }

        if (previous.GamesLost > StoredValues.GamesLost.Read())
        {
            account.gamesLost = previous.GamesLost;
        }
    }
}
