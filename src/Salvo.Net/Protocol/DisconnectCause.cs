namespace Salvo.Net.Protocol;

/// <summary>Why a client is no longer connected.</summary>
public enum DisconnectCause : byte
{
    None = 0,
    ClientDisconnect = 1,
    ConnectFailed = 2,
    Timeout = 3,
    ServerClosed = 4,
    Rejected = 5,
    NetworkError = 6,
}
