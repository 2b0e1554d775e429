/*
 * Holds the wording and colours in one place for the login screen, the popups and the log. Most
 * entries are plain display text, but some are prefixes completed by the caller, and one is
 * compared with a server reply, so check how a constant is used before rewording it.
 */
using Salvo.Engine.Rendering;

namespace Salvo.Game.Accounts;

/// <summary>What the account client shows and logs, with the feedback line's colours.</summary>
public static class LoginTexts
{
    /// <summary>
    /// The components are red, green, blue and alpha from 0 to 1. They are static readonly because
    /// C# allows no const of a struct type such as this.
    /// </summary>
    public static readonly Color Error = new(1f, 0f, 0f, 1f);
    public static readonly Color Progress = new(1f, 1f, 1f, 1f);
    public static readonly Color Created = new(0f, 1f, 1f, 1f);

    /// <summary>
    /// Used twice: as the feedback line's first text when the screen is built, and again when
    /// SetScreen(0) returns to sign-in.
    /// </summary>
    public const string Welcome = "Please Login To Gain Rank And Unlock Gun  or Create an Account Using Only User And Password, No Need To Write Your Email - You Are Safe Here :)) , Play As Guest is not recomendable because not be able to play with Powerful Guns !!";
    public const string FillAllFields = "Fill all the fields to create your account";

    public const string Authenticating = "Authenticating...";
    public const string InvalidUsername = "Invalid Username.";
    public const string InvalidPasswordSignIn = "Invalid Password";
    /// <summary>
    /// Ends in a line break, so the error appended to it starts on its own line.
    /// </summary>
    public const string ErrorPrefix = "Error:\n";
    public const string IncorrectCredentials = "Incorrect Credentials";
    public const string Success = "Success!";
    public const string GatheringUserData = "Gathering User Data";

    public const string InvalidEmail = "Invalid Email.\nPlease enter a valid Email.";
    public const string InvalidPassword = "Invalid Password.";
    public const string InvalidConfirmation = "Invalid Password Confirmation.";
    public const string PasswordsDiffer = "Passwords doesn't match!";
    public const string NameTaken = "An account with that Username already exists.";
    public const string AccountCreated = "Account created!\nLogging in automatically...";

    public const string RecoveryNeedsEmail = "Please enter a valid email address!";
    public const string RecoverySent = "We have sent you a recovery email please check your inbox/spam folders.";
    /// <summary>
    /// Compared with the whole recovery reply, capital and full stop included. If it differed from
    /// what the server sends, a refused recovery would be announced as sent.
    /// </summary>
    public const string RecoveryUnsuccessful = "Unsuccessful.";

    public const string PushOutput = "Push Output:\n";
    /// <summary>
    /// A prefix like the position one below: the post's error text is appended before logging.
    /// </summary>
    public const string PushError = "Error while pushing progress:\n";
    public const string PositionError = "Error while getting position in ranking:\n";

    /// <summary>Shown in red when a sign-in reply cannot be read; the account is left as it was.</summary>
    public static string UnreadableSignIn(string problem) => "The server's sign-in reply cannot be read (" + problem + "). Your account was left as it was.";
}
