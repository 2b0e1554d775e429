/*
 * Seals a string for the preference store and opens it again. Write encrypts the UTF-8 text under
 * a new nonce and stores the prefix plus the Base64 of nonce, tag and ciphertext, in that order.
 * Read goes by the prefix: with it the value is decrypted, without it the text is returned
 * unchanged. Both pass the key name as associated data, so a sealed value moved to another key
 * name fails authentication and reads as empty.
 */
using System.Security.Cryptography;
using System.Text;
using Salvo.Engine.Core;
using Salvo.Engine.Storage;

namespace Salvo.Game.Progress;

/// <summary>
/// A string key kept encrypted (AES-GCM under the <see cref="DeviceKey"/>), never in plain text. A plain value
/// left by an older build still reads as itself and is replaced by the protected form at the next write.
/// </summary>
public sealed record StoredSecret(string Key)
{
    /// <summary>
    /// Marks sealed values; if it changes, Read returns values already sealed under the old prefix
    /// as raw text.
    /// </summary>
    private const string Prefix = "aesgcm1:";
    private const int NonceBytes = 12;
    private const int TagBytes = 16;

    public bool Exists => Prefs.Has(Key);

    public string Read()
    {
        var stored = Prefs.ReadText(Key);
        if (!stored.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return stored;
        }

        try
        {
            var sealedBytes = Convert.FromBase64String(stored[Prefix.Length..]);
            // Exactly 28 bytes pass: that is a sealed empty string.
            if (sealedBytes.Length < NonceBytes + TagBytes)
            {
                throw new FormatException("too short");
            }

            var plain = new byte[sealedBytes.Length - NonceBytes - TagBytes];
            using var aes = new AesGcm(DeviceKey.Get(), TagBytes);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceBytes), sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes), plain, Encoding.UTF8.GetBytes(Key));
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            Log.Warning($"The stored \"{Key}\" cannot be read on this device; it reads as empty.");
            return string.Empty;
        }
    }

    public void Write(string value)
    {
        var plain = Encoding.UTF8.GetBytes(value);
        var sealedBytes = new byte[NonceBytes + TagBytes + plain.Length];
        // GCM must not reuse a nonce under one key, so each write draws another.
        RandomNumberGenerator.Fill(sealedBytes.AsSpan(0, NonceBytes));
        using var aes = new AesGcm(DeviceKey.Get(), TagBytes);
        aes.Encrypt(sealedBytes.AsSpan(0, NonceBytes), plain, sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes), Encoding.UTF8.GetBytes(Key));
        Prefs.WriteText(Key, Prefix + Convert.ToBase64String(sealedBytes));
    }

    public void Delete() => Prefs.Remove(Key);
}
