using Salvo.Net.Protocol;

namespace Salvo.Net.Client;

/// <summary>What a client reports, each on the thread that calls <see cref="RoomClient.Service"/>. Every method is optional.</summary>
public interface IRoomListener
{
    void OnConnected()
    {
    }

    void OnLobbyEntered()
    {
    }

    void OnRoomListChanged()
    {
    }

    void OnRoomCreated()
    {
    }

    void OnRoomJoined()
    {
    }

    /// <summary>Creating (<paramref name="creating"/>) or joining a room failed; the client stays in the lobby.</summary>
    void OnJoinFailed(JoinFailure reason, bool creating)
    {
    }

    void OnPlayerEntered(NetPlayer player)
    {
    }

    void OnPlayerLeft(NetPlayer player)
    {
    }

    void OnRoomLeft()
    {
    }

    void OnDisconnected(DisconnectCause cause)
    {
    }

    void OnMasterSwitched(NetPlayer newMaster)
    {
    }

    void OnRoomPropertiesChanged(PropertyTable changes)
    {
    }

    void OnPlayerPropertiesChanged(NetPlayer player, PropertyTable changes)
    {
    }

    /// <summary>A write with expected values found other values; <paramref name="current"/> holds the server's.</summary>
    void OnPropertiesRejected(PropertyScope scope, PropertyTable current)
    {
    }

    void OnSpawned(NetObject obj)
    {
    }

    void OnDestroyed(NetObject obj)
    {
    }

    void OnOwnerChanged(NetObject obj, int previousOwner)
    {
    }

    /// <summary>Another player asks for an object this client controls; return false to refuse.</summary>
    bool OnOwnershipAsked(NetObject obj, NetPlayer requester) => true;

    /// <summary>
    /// A remote call for a view; <paramref name="args"/> lives only for the call, so copy what must be kept.
    /// <paramref name="sentByMaster"/> is the server's word that the sender was the master client when it made the call.
    /// </summary>
    void OnCall(int viewId, NetPlayer sender, string method, ReadOnlySpan<NetValue> args, bool sentByMaster)
    {
    }

    void OnStream(int viewId, NetStreamReader reader)
    {
    }
}
