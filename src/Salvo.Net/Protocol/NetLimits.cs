namespace Salvo.Net.Protocol;

/// <summary>The hard bounds every decoder enforces, so a hostile peer cannot make anyone allocate or loop without limit.</summary>
public static class NetLimits
{
    public const int ProtocolVersion = 1;
    public const int MaxMessageBytes = 8192;
    public const int MaxNicknameLength = 32;
    public const int MaxRoomNameLength = 64;
    public const int MaxKeyLength = 32;
    public const int MaxStringLength = 512;
    public const int MaxBytesLength = 2048;
    public const int MaxVersionLength = 32;
    public const int MaxPasswordLength = 64;
    public const int MaxResourceLength = 128;
    public const int MaxPropertiesPerMessage = 32;
    public const int MaxRoomProperties = 64;
    public const int MaxPlayerProperties = 32;
    public const int MaxArguments = 16;
    public const int MaxLobbyKeys = 16;
    public const int MaxPlayersPerRoom = 64;
    public const int MaxInternedStrings = 1024;
    public const int MaxInternedLength = 64;
    public const int MaxStreamSlots = 31;

    /// <summary>View ids below this belong to objects placed in a scene; above it, id / this = the spawning actor.</summary>
    public const int ViewIdsPerActor = 1000;
}
