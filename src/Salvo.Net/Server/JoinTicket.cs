using System.Security.Cryptography;
using Salvo.Net.Protocol;

namespace Salvo.Net.Server;

/// <summary>
/// A lobby's signed word that a client may create or join one room on one process, for a few seconds. Any process with
/// the service's ticket key can write one; only the process it names accepts it, once.
/// </summary>
internal sealed class JoinTicket
{
    public const int MaxBytes = 512;
    public const int MinKeyBytes = 32;
    private const byte Format = 1;
    private const int NonceBytes = 16;
    private const int MacBytes = 32;

    private JoinTicket(bool create, string serverId, string appVersion, string room, long expiresAtMs, UInt128 nonce)
    {
        Create = create;
        ServerId = serverId;
        AppVersion = appVersion;
        Room = room;
        ExpiresAtMs = expiresAtMs;
        Nonce = nonce;
    }

    /// <summary>A ticket for creating the room (placement already chose this process) rather than joining it.</summary>
    public bool Create { get; }

    public string ServerId { get; }

    public string AppVersion { get; }

    public string Room { get; }

    public long ExpiresAtMs { get; }

    public UInt128 Nonce { get; }

    public static byte[] Write(byte[] key, bool create, string serverId, string appVersion, string room, long expiresAtMs)
    {
        var output = new WireWriter(MaxBytes);
        output.Byte(Format);
        output.Bool(create);
        output.String(serverId);
        output.String(appVersion);
        output.String(room);
        output.VarLong(expiresAtMs);
        Span<byte> nonce = stackalloc byte[NonceBytes];
        RandomNumberGenerator.Fill(nonce);
        output.Raw(nonce);
        Span<byte> mac = stackalloc byte[MacBytes];
        HMACSHA256.HashData(key, output.Span, mac);
        output.Raw(mac);
        return output.ToArray();
    }

    /// <summary>The ticket when its signature holds; null for anything malformed or signed with another key. Expiry is the caller's.</summary>
    public static JoinTicket? Read(byte[] key, ReadOnlySpan<byte> data)
    {
        if (data.Length <= MacBytes || data.Length > MaxBytes)
        {
            return null;
        }

        var signed = data[..^MacBytes];
        Span<byte> mac = stackalloc byte[MacBytes];
        HMACSHA256.HashData(key, signed, mac);
        if (!CryptographicOperations.FixedTimeEquals(mac, data[^MacBytes..]))
        {
            return null;
        }

        try
        {
            var reader = new WireReader(signed);
            if (reader.Byte() != Format)
            {
                return null;
            }

            bool create = reader.Bool();
            string serverId = reader.String(NetLimits.MaxKeyLength * 2);
            string appVersion = reader.String(NetLimits.MaxVersionLength);
            string room = reader.String(NetLimits.MaxRoomNameLength);
            long expires = reader.VarLong();
            var nonce = reader.Rest;
            if (nonce.Length != NonceBytes)
            {
                return null;
            }

            return new JoinTicket(create, serverId, appVersion, room, expires, new UInt128(
                BitConverter.ToUInt64(nonce[..8]), BitConverter.ToUInt64(nonce[8..])));
        }
        catch (NetFormatException)
        {
            return null;
        }
    }
}
