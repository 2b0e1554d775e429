using System.Numerics;
using Salvo.Net.Protocol;

namespace Salvo.Net.Client;

/// <summary>A networked object: what was spawned, by whom, and who owns it now.</summary>
public sealed class NetObject
{
    internal NetObject(int viewId, string resource, Vector3 position, Quaternion rotation, byte group, bool roomOwned, OwnershipRule ownership, int owner, NetValue[] data, double createdAt)
    {
        ViewId = viewId;
        Resource = resource;
        Position = position;
        Rotation = rotation;
        Group = group;
        RoomOwned = roomOwned;
        Ownership = ownership;
        OwnerActor = owner;
        Data = data;
        CreatedAt = createdAt;
    }

    public int ViewId { get; }

    public string Resource { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public byte Group { get; }

    /// <summary>Room objects outlive the player who spawned them; the master client controls them while nobody owns them.</summary>
    public bool RoomOwned { get; }

    /// <summary>Whether and how the object may change hands; the server enforces it.</summary>
    public OwnershipRule Ownership { get; }

    /// <summary>The owning actor, or 0 for the room.</summary>
    public int OwnerActor { get; internal set; }

    public NetValue[] Data { get; }

    /// <summary>
    /// When the object came to be on the shared clock: the server's stamp as it took the spawn, the same on every other
    /// client and for late joiners; on the spawner, its own estimate of that clock at the spawn (0 before it is synchronised).
    /// </summary>
    public double CreatedAt { get; }

    /// <summary>A slot for the game's scene object of this networked object.</summary>
    public object? Tag { get; set; }
}
