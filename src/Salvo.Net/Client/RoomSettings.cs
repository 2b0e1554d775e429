using Salvo.Net.Protocol;

namespace Salvo.Net.Client;

/// <summary>How a new room is set up.</summary>
public sealed class RoomSettings
{
    /// <summary>Player limit; 0 means the server's maximum.</summary>
    public byte MaxPlayers { get; set; }

    public bool IsVisible { get; set; } = true;

    public bool IsOpen { get; set; } = true;

    /// <summary>Kept by the server only; a custom property named "Password" is treated the same way.</summary>
    public string Password { get; set; } = string.Empty;

    public PropertyTable Properties { get; set; } = new();

    /// <summary>The custom property keys shown to clients in the lobby.</summary>
    public IReadOnlyList<string> LobbyKeys { get; set; } = [];

    /// <summary>Room keys only the master client may write; the server refuses anyone else's write.</summary>
    public IReadOnlyList<string> MasterOnlyKeys { get; set; } = [];

    /// <summary>
    /// Integer room keys the master may set freely and other members may only raise, through
    /// <see cref="RoomClient.AddToRoomProperty"/> by a positive amount up to the key's step; the server refuses any other
    /// write by them.
    /// </summary>
    public IReadOnlyList<CountKey> CountKeys { get; set; } = [];
}
