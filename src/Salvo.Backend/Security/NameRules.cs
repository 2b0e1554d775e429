using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Salvo.Backend.Security;

/// <summary>
/// What a user name or a score name may hold so that it can never break a reply: the replies
/// separate fields with ";" and records with spaces, and score entries split their fields at "-".
/// </summary>
public static partial class NameRules
{
    public const int MaxUserNameLength = 254;
    public const int MaxScoreNameLength = 32;

    /// <summary>A name that may sign in: printable, no spaces, no ";".</summary>
    public static bool IsAcceptableUserName(string? name) =>
        name is { Length: > 0 and <= MaxUserNameLength } && AllCharactersSafe(name, "; ");

    /// <summary>A name that may register: an acceptable name shaped like an e-mail address.</summary>
    public static bool IsRegistrableUserName(string? name) =>
        IsAcceptableUserName(name) && EmailShape().IsMatch(name!);

    /// <summary>Case-insensitive key under which an account is unique.</summary>
    public static string KeyOf(string userName) => userName.Normalize(NormalizationForm.FormC).ToLowerInvariant();

    /// <summary>A listable score name: forbidden characters become "_", the result is cut to length; null when nothing is left.</summary>
    public static string? ScoreNameOf(string? submitted)
    {
        if (string.IsNullOrEmpty(submitted))
            return null;
        var builder = new StringBuilder(Math.Min(submitted.Length, MaxScoreNameLength));
        foreach (var c in submitted)
        {
            if (builder.Length == MaxScoreNameLength)
                break;
            builder.Append(IsSafe(c) && c is not ('-' or ';' or ' ') ? c : '_');
        }
        var name = builder.ToString();
        return name.Trim('_').Length == 0 ? null : name;
    }

    private static bool AllCharactersSafe(string text, string forbidden)
    {
        foreach (var c in text)
        {
            if (!IsSafe(c) || forbidden.Contains(c, StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    // Control, format (bidi overrides, zero-width), separators and the replacement character
    // (what invalid UTF-8 decodes to) are all refused.
    private static bool IsSafe(char c)
    {
        if (c == '\uFFFD' || char.IsWhiteSpace(c))
            return false;
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.SpaceSeparator or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned);
    }

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$", RegexOptions.CultureInvariant)]
    private static partial Regex EmailShape();
}
