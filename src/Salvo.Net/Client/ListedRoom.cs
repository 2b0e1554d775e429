using Salvo.Net.Protocol;

namespace Salvo.Net.Client;

/// <summary>A room as the lobby lists it. Whether it has a password is known; the password itself never is.</summary>
public sealed class ListedRoom
{
    internal ListedRoom(string name, int playerCount, int maxPlayers, bool isOpen, bool hasPassword, PropertyTable properties)
    {
        Name = name;
        PlayerCount = playerCount;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        HasPassword = hasPassword;
        Properties = properties;
    }

    public string Name { get; }

    public int PlayerCount { get; }

    public int MaxPlayers { get; }

    public bool IsOpen { get; }

    public bool HasPassword { get; }

    /// <summary>Only the properties the creator chose to list in the lobby.</summary>
    public PropertyTable Properties { get; }
}
