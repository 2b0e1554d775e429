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

    /// <summary>
    /// The key under which an account is unique: the name case-folded and in normalisation form C,
    /// so that spellings that differ only by case or by composed and decomposed letters share it.
    /// </summary>
    public static string KeyOf(string userName) => CanonicalText.CaselessKey(userName);

    /// <summary>
    /// A listable score name: forbidden characters become "_", and the name is cut to length at a
    /// boundary between user-perceived characters, so no letter loses its marks or half of its
    /// surrogate pair; null when nothing is left.
    /// </summary>
    public static string? ScoreNameOf(string? submitted)
    {
        if (string.IsNullOrEmpty(submitted))
            return null;
        var builder = new StringBuilder(Math.Min(submitted.Length, MaxScoreNameLength));
        var element = new StringBuilder();
        var elements = StringInfo.GetTextElementEnumerator(submitted);
        while (elements.MoveNext())
        {
            element.Clear();
            foreach (var rune in elements.GetTextElement().EnumerateRunes())
            {
                if (IsSafe(rune) && rune.Value is not ('-' or ';' or ' '))
                    element.Append(rune.ToString());
                else
                    element.Append('_');
            }
            if (builder.Length + element.Length > MaxScoreNameLength)
                break;
            builder.Append(element);
        }
        var name = builder.ToString();
        return name.Trim('_').Length == 0 ? null : name;
    }

    private static bool AllCharactersSafe(string text, string forbidden)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!IsSafe(rune) || (rune.IsAscii && forbidden.Contains((char)rune.Value, StringComparison.Ordinal)))
                return false;
        }
        return true;
    }

    // Control, format (bidi overrides, zero-width), separators, unassigned code points and the
    // replacement character (what invalid UTF-8 and unpaired surrogates decode to) are all refused.
    private static bool IsSafe(Rune rune)
    {
        if (rune == Rune.ReplacementChar || Rune.IsWhiteSpace(rune))
            return false;
        var category = Rune.GetUnicodeCategory(rune);
        return category is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.SpaceSeparator or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate);
    }

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$", RegexOptions.CultureInvariant)]
    private static partial Regex EmailShape();
}
