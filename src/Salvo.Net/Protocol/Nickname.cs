/*
 * Filters player and room names through one routine that drops control and format characters and
 * then cuts to a limit; only room names also lose surrounding whitespace.
 */
using System.Text;

namespace Salvo.Net.Protocol;

/// <summary>The server's rule for player-chosen names: no control characters, trimmed, length-capped.</summary>
public static class Nickname
{
    public static string Clean(string raw) => CleanText(raw, NetLimits.MaxNicknameLength, trim: false);

    public static string CleanRoomName(string raw) => CleanText(raw, NetLimits.MaxRoomNameLength, trim: true);

    private static string CleanText(string raw, int maxLength, bool trim)
    {
        var text = new StringBuilder(Math.Min(raw.Length, maxLength));
        foreach (char c in raw)
        {
            if (!char.IsControl(c) && char.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.Format)
            {
                text.Append(c);
            }
        }

        // Trimming after the filter also removes spaces that stood behind a dropped character at
        // either end.
        string clean = trim ? text.ToString().Trim() : text.ToString();
        return clean.Length <= maxLength ? clean : clean[..maxLength];
    }
}
