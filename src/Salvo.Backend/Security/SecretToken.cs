using System.Security.Cryptography;
using System.Text;

namespace Salvo.Backend.Security;

/// <summary>Random 256-bit bearer tokens (sessions, password resets); only their SHA-256 is stored.</summary>
public static class SecretToken
{
    public const int TextLength = 64;

    public static string Create() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    /// <summary>The stored form of a token; null when the text cannot be a token we issued.</summary>
    public static string? HashOf(string? token)
    {
        if (token is null || token.Length != TextLength || !IsLowerHex(token))
            return null;
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(token)));
    }

    private static bool IsLowerHex(string text)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
                return false;
        }
        return true;
    }
}
