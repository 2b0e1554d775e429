using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Testing;

/// <summary>
/// Sits in front of a client's own listener: it takes the bed's sentinel calls out of the stream, counts every
/// other delivery except owner streams, and passes everything else on unchanged.
/// </summary>
internal sealed class SettleProbe(IRoomListener inner) : IRoomListener
{
    /// <summary>A scene view id no test or game uses; the server accepts calls on any scene view.</summary>
    public const int SentinelView = NetLimits.ViewIdsPerActor - 1;

    public const string SentinelMethod = "BedSettle";

    private readonly HashSet<(int Round, int Sender)> _seen = [];

    public IRoomListener Inner { get; } = inner;

    /// <summary>Callbacks other than sentinels and streams, so a settle can tell whether a round was quiet.</summary>
    public long Deliveries { get; private set; }

    public long RoomLists { get; private set; }

    public bool Saw(int round, int sender) => _seen.Contains((round, sender));

    public void Forget(int round) => _seen.RemoveWhere(s => s.Round <= round);

    public void OnCall(int viewId, NetPlayer sender, string method, ReadOnlySpan<NetValue> args, bool sentByMaster)
    {
        if (viewId == SentinelView && method == SentinelMethod && args.Length == 2)
        {
            _seen.Add((args[0].AsInt(), args[1].AsInt()));
            return;
        }

        Deliveries++;
        Inner.OnCall(viewId, sender, method, args, sentByMaster);
    }

    public void OnStream(int viewId, NetStreamReader reader) => Inner.OnStream(viewId, reader);

    public bool OnOwnershipAsked(NetObject obj, NetPlayer requester)
    {
        Deliveries++;
        return Inner.OnOwnershipAsked(obj, requester);
    }

    public void OnConnected() => Count().OnConnected();

    public void OnLobbyEntered() => Count().OnLobbyEntered();

    public void OnRoomListChanged()
    {
        RoomLists++;
        Count().OnRoomListChanged();
    }

    public void OnRoomCreated() => Count().OnRoomCreated();

    public void OnRoomJoined() => Count().OnRoomJoined();

    public void OnJoinFailed(JoinFailure reason, bool creating) => Count().OnJoinFailed(reason, creating);

    public void OnPlayerEntered(NetPlayer player) => Count().OnPlayerEntered(player);

    public void OnPlayerLeft(NetPlayer player) => Count().OnPlayerLeft(player);

    public void OnRoomLeft() => Count().OnRoomLeft();

    public void OnDisconnected(DisconnectCause cause) => Count().OnDisconnected(cause);

    public void OnMasterSwitched(NetPlayer newMaster) => Count().OnMasterSwitched(newMaster);

    public void OnRoomPropertiesChanged(PropertyTable changes) => Count().OnRoomPropertiesChanged(changes);

    public void OnPlayerPropertiesChanged(NetPlayer player, PropertyTable changes) => Count().OnPlayerPropertiesChanged(player, changes);

    public void OnPropertiesRejected(PropertyScope scope, PropertyTable current) => Count().OnPropertiesRejected(scope, current);

    public void OnSpawned(NetObject obj) => Count().OnSpawned(obj);

    public void OnDestroyed(NetObject obj) => Count().OnDestroyed(obj);

    public void OnOwnerChanged(NetObject obj, int previousOwner) => Count().OnOwnerChanged(obj, previousOwner);

    private IRoomListener Count()
    {
        Deliveries++;
        return Inner;
    }
}
