namespace Salvo.Engine.Networking;

/// <summary>The named messages the network service sends to every active object of its world.</summary>
public static class NetMessages
{
    public const string Connected = "NetConnected";

    public const string JoinedLobby = "NetJoinedLobby";

    public const string RoomListChanged = "NetRoomListChanged";

    public const string RoomCreated = "NetRoomCreated";

    public const string RoomJoined = "NetRoomJoined";

    /// <summary>Argument: the <see cref="Salvo.Net.Protocol.JoinFailure"/>.</summary>
    public const string RoomJoinFailed = "NetRoomJoinFailed";

    /// <summary>Argument: the <see cref="Salvo.Net.Protocol.JoinFailure"/>.</summary>
    public const string RoomCreateFailed = "NetRoomCreateFailed";

    /// <summary>Argument: the <see cref="Salvo.Net.Client.NetPlayer"/>.</summary>
    public const string PlayerEntered = "NetPlayerEntered";

    /// <summary>Argument: the <see cref="Salvo.Net.Client.NetPlayer"/>.</summary>
    public const string PlayerLeft = "NetPlayerLeft";

    public const string RoomLeft = "NetRoomLeft";

    /// <summary>Argument: the <see cref="Salvo.Net.Protocol.DisconnectCause"/>.</summary>
    public const string Disconnected = "NetDisconnected";

    /// <summary>Argument: the new master <see cref="Salvo.Net.Client.NetPlayer"/>.</summary>
    public const string MasterSwitched = "NetMasterSwitched";

    /// <summary>Argument: the changed <see cref="Salvo.Net.Protocol.PropertyTable"/>.</summary>
    public const string RoomPropertiesChanged = "NetRoomPropertiesChanged";

    /// <summary>Argument: a <see cref="PlayerPropertiesChange"/>.</summary>
    public const string PlayerPropertiesChanged = "NetPlayerPropertiesChanged";

    /// <summary>Sent to a networked object's own components when its owner changes; argument: the previous owner's actor number.</summary>
    public const string OwnerChanged = "NetOwnerChanged";
}
