/*
 * Holds the fixed reply sentences and wraps a string as a UTF-8 text/plain result, giving the
 * endpoints that use it a shared wording and content type.
 */
namespace Salvo.Backend.Endpoints;

/// <summary>The reply texts the game's clients look for, and the plain-text result they travel in.</summary>
internal static class Reply
{
    public const string Registered = "Registered Successfully";
    public const string NameTaken = "That username is already used.";
    public const string BadUserName = "Error: The username must be an e-mail address of at most 254 characters, without spaces or ';'.";
    public const string BadPassword = "Error: The password did not arrive in the expected form.";
    public const string Incorrect = "Username or password incorrect.";
    /// <summary>
    /// Also the opening of the score list, where the entries follow it after semicolons, so
    /// changing it alters both the reply to a stored win and the list format.
    /// </summary>
    public const string Success = "success";
    public const string BadToken = "Error: The session is not valid or has expired. Sign in again.";
    public const string RecoverySent = "If an account uses that address, a recovery e-mail is on its way.";
    public const string RecoveryOff = "Unsuccessful.";
    public const string Busy = "Error: The server is busy. Try again in a few seconds.";
    public const string TooManyWins = "Error: Too many wins submitted. Try again later.";
    public const string UnknownAction = "Error: Unknown action.";
    public const string UnknownList = "Error: Unknown list.";

    /// <summary>
    /// The status defaults to 200 whatever the text says, so a caller sending an error must pass
    /// its own code.
    /// </summary>
    public static IResult Text(string text, int status = StatusCodes.Status200OK) =>
        Results.Text(text, "text/plain; charset=utf-8", System.Text.Encoding.UTF8, status);
}
