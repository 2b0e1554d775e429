using System.Security.Cryptography;
using System.Text;

namespace Salvo.Game.Accounts;

/// <summary>The form in which a password leaves the device; the backend keeps only a slow salted hash of it.</summary>
public static class Encryption
{
    /// <summary>The MD5 digest of the password's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Encrypt(string password) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(password ?? string.Empty)));
}
