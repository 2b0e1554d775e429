namespace Salvo.Net.Client;

/// <summary>Where a client stands with the room service.</summary>
public enum ClientState
{
    Disconnected,
    Connecting,
    InLobby,
    Joining,
    InRoom,
    Leaving,
}
