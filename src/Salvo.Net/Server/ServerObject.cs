using System.Numerics;
using Salvo.Net.Protocol;

namespace Salvo.Net.Server;

/// <summary>A networked object as the server keeps it for ownership checks and late joiners.</summary>
internal sealed class ServerObject
{
    public required int ViewId { get; init; }

    public required string Resource { get; init; }

    public required Vector3 Position { get; init; }

    public required Quaternion Rotation { get; init; }

    public required byte Group { get; init; }

    public required bool RoomOwned { get; init; }

    public required OwnershipRule Ownership { get; init; }

    /// <summary>When the server took the spawn, on its clock (the clients' shared clock); kept for late joiners.</summary>
    public required double CreatedAt { get; init; }

    /// <summary>The spawn data, already encoded (count and values) as it goes on the wire.</summary>
    public required byte[] Data { get; init; }

    /// <summary>The owning actor; 0 means the room, whose master client controls it.</summary>
    public int Owner { get; set; }
}
