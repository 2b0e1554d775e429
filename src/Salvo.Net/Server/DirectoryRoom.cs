/*
 * Packs a local room into the compact listing other processes read, and unpacks theirs into an
 * immutable snapshot. Write fills a reusable writer with flags, player count, player limit and
 * listed properties; Read takes the same fields in the same order, so the two must change
 * together. The room's name and server id travel outside the listing and are handed to Read
 * separately. SameListing compares two snapshots, so a lobby can ignore a new one that shows
 * nothing different.
 */
using Salvo.Net.Protocol;

namespace Salvo.Net.Server;

/// <summary>A room hosted by another process: what its lobby entry shows, and where it lives.</summary>
public sealed class DirectoryRoom
{
    private const byte VisibleFlag = 1;
    private const byte OpenFlag = 2;
    private const byte PasswordFlag = 4;

    private DirectoryRoom(string serverId, string name, int players, int maxPlayers, byte flags, PropertyTable properties)
    {
        ServerId = serverId;
        Name = name;
        Players = players;
        MaxPlayers = maxPlayers;
        IsVisible = (flags & VisibleFlag) != 0;
        IsOpen = (flags & OpenFlag) != 0;
        HasPassword = (flags & PasswordFlag) != 0;
        Properties = properties;
    }

    public string ServerId { get; }

    public string Name { get; }

    public int Players { get; }

    public int MaxPlayers { get; }

    public bool IsVisible { get; }

    public bool IsOpen { get; }

    public bool HasPassword { get; }

    /// <summary>
    /// A limit of zero means no limit: 0 of 0 players is not full, while 4 of 4 is.
    /// </summary>
    public bool IsFull => MaxPlayers > 0 && Players >= MaxPlayers;

    /// <summary>Only the properties its creator listed in the lobby.</summary>
    public PropertyTable Properties { get; }

    /// <summary>Whether a lobby shows <paramref name="other"/> exactly as it shows this one.</summary>
    public bool SameListing(DirectoryRoom other)
    {
        // Name is not compared, since RemoteListing.Update only compares rooms it found under the
        // same name. Equal property counts make the single pass below enough: a key held only by
        // the other room would leave one of this room's keys unmatched.
        if (Players != other.Players || MaxPlayers != other.MaxPlayers || IsVisible != other.IsVisible || IsOpen != other.IsOpen
            || HasPassword != other.HasPassword || ServerId != other.ServerId || Properties.Count != other.Properties.Count)
        {
            return false;
        }

        foreach (var pair in Properties)
        {
            if (!other.Properties[pair.Key].Equals(pair.Value))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Reads a room's published listing; null when it is not one this build can read.</summary>
    public static DirectoryRoom? Read(string serverId, string name, ReadOnlySpan<byte> listing)
    {
        try
        {
            var reader = new WireReader(listing);
            byte flags = reader.Byte();
            int players = reader.Byte();
            int max = reader.Byte();
            var properties = reader.Properties(allowNone: false, NetLimits.MaxLobbyKeys);
            reader.ExpectEnd();
            return new DirectoryRoom(serverId, name, players, max, flags, properties);
        }
        catch (NetFormatException)
        {
            return null;
        }
    }

    internal static void Write(WireWriter output, ServerRoom room)
    {
        output.Reset();
        // A visible, open room without a password gives 1 | 2 = 3; with a password it gives 7.
        output.Byte((byte)((room.IsVisible ? VisibleFlag : 0) | (room.IsOpen ? OpenFlag : 0) | (room.Password.Length > 0 ? PasswordFlag : 0)));
        output.Byte((byte)room.Players.Count);
        output.Byte((byte)room.MaxPlayers);
        var listed = new PropertyTable();
        foreach (string key in room.LobbyKeys)
        {
            // A lobby key the room has no value for is left out of the listing.
            if (room.Properties.TryGetValue(key, out var value))
            {
                listed[key] = value;
            }
        }

        output.Properties(listed);
    }
}
