using System.Security.Cryptography;
using System.Text;

namespace Salvo.Backend.Security;

/// <summary>
/// The game sends the MD5 of the typed password as lower-case hex; the backend treats that digest
/// as the password itself and only ever stores an Argon2id hash of it.
/// </summary>
public static class PasswordDigest
{
    public const int Length = 32;

    /// <summary>The digest the game would send for a typed password (used by the reset page).</summary>
    public static string Of(string typedPassword) =>
#pragma warning disable CA5351 // MD5 is the client's wire form of the password, not the stored protection.
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(typedPassword)));
#pragma warning restore CA5351

    /// <summary>Accepts 32 hex digits in either case and gives them in lower case.</summary>
    public static string? Normalise(string? digest)
    {
        if (digest is null || digest.Length != Length)
            return null;
        foreach (var c in digest)
        {
            if (!char.IsAsciiHexDigit(c))
                return null;
        }
        return digest.ToLowerInvariant();
    }
}
