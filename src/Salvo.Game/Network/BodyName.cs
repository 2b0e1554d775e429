using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>
/// The rule for a body name read from another player's stream: the server's nickname rule (no control or format
/// characters, at most <see cref="NetLimits.MaxNicknameLength"/> characters), with room kept for the "(n)" a
/// duplicate nickname gets.
/// </summary>
public static class BodyName
{
    /// <summary>The longest duplicate suffix: "(" + up to three digits + ")".</summary>
    public const int MaxSuffixLength = 5;

    public const int MaxLength = NetLimits.MaxNicknameLength + MaxSuffixLength;

    public static string Clean(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        int suffix = SuffixLength(raw);
        var stem = Nickname.Clean(raw[..^suffix]);
        return suffix == 0 ? stem : string.Concat(stem, raw.AsSpan(raw.Length - suffix));
    }

    /// <summary>The length of a trailing "(digits)" of one to three digits, or 0.</summary>
    private static int SuffixLength(string raw)
    {
        if (raw.Length < 3 || raw[^1] != ')')
        {
            return 0;
        }

        int open = raw.LastIndexOf('(');
        int digits = raw.Length - open - 2;
        if (open < 0 || digits is < 1 or > MaxSuffixLength - 2)
        {
            return 0;
        }

        for (int i = open + 1; i < raw.Length - 1; i++)
        {
            if (!char.IsAsciiDigit(raw[i]))
            {
                return 0;
            }
        }

        return raw.Length - open;
    }
}
