namespace Salvo.Net.Protocol;

/// <summary>
/// The hard bounds every decoder and the server enforce, kept in one place so both sides agree and a hostile peer
/// cannot make anyone allocate or loop without limit.
/// </summary>
public static class NetLimits
{
    public const int ProtocolVersion = 5;
    public const int MaxMessageBytes = 8192;
    public const int MaxNicknameLength = 32;
    public const int MaxRoomNameLength = 64;
    public const int MaxKeyLength = 32;
    public const int MaxStringLength = 512;
    public const int MaxBytesLength = 2048;
    public const int MaxVersionLength = 32;
    public const int MaxPasswordLength = 64;
    public const int MaxResourceLength = 128;
    public const int MaxRoomProperties = 64;
    public const int MaxPlayerProperties = 32;

    /// <summary>The encoded size of a room's whole table, so a joined-room message stays small.</summary>
    public const int MaxRoomPropertyBytes = 16 * 1024;

    public const int MaxPlayerPropertyBytes = 4 * 1024;
    public const int MaxArguments = 16;

    /// <summary>Method names one request to forget a view's buffered calls may list.</summary>
    public const int MaxForgottenMethods = 8;

    /// <summary>Keys a room may list in the lobby, and the encoded size of each listed value.</summary>
    public const int MaxLobbyKeys = 5;

    public const int MaxListedValueBytes = 64;

    /// <summary>Keys in each of a room's write-rule lists (master-only keys, count keys).</summary>
    public const int MaxRuleKeys = 16;

    public const int MaxPlayersPerRoom = 64;
    public const int MaxInternedStrings = 1024;
    public const int MaxInternedLength = 64;
    public const int MaxStreamSlots = 31;

    /// <summary>Rooms one client's lobby list holds; the server sends no more.</summary>
    public const int MaxListedRooms = 500;

    /// <summary>View ids below this belong to objects placed in a scene; above it, id / this = the spawning actor.</summary>
    public const int ViewIdsPerActor = 1000;
}
