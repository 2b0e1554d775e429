/*
 * Turns the callbacks of a RoomClient into text lines in Events, in the order they arrive. Calls,
 * failure reasons and disconnect causes are also kept as values, for checks that need more than
 * the line. Streams leave no line and go to StreamHandler instead. Nothing is ever cleared, so a
 * test that wants only new events has to remember the count beforehand.
 */
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Net.Tests;

/// <summary>Writes every callback as a line, so tests can assert on what a client saw and in which order.</summary>
internal sealed class RecordingListener : IRoomListener
{
    public List<string> Events { get; } = [];

    /// <summary>
    /// Keeps the sender and the arguments, which the matching line in Events leaves out.
    /// </summary>
    public List<(int ViewId, int Sender, string Method, NetValue[] Args)> Calls { get; } = [];

    /// <summary>
    /// Holds the latest failure and is not reset by a later successful join.
    /// </summary>
    public JoinFailure LastFailure { get; private set; }

    public DisconnectCause LastDisconnect { get; private set; }

    /// <summary>
    /// Streams that arrive while this is null are dropped.
    /// </summary>
    public Action<int, NetStreamReader>? StreamHandler { get; set; }

    /// <summary>
    /// The answer to every ownership request; a test sets it to false to play an owner who refuses.
    /// </summary>
    public bool GrantOwnership { get; set; } = true;

    /// <summary>
    /// Compares whole lines, so "left 1" does not match "left 10", and it stays true once the line
    /// has been seen.
    /// </summary>
    public bool Saw(string line) => Events.Contains(line);

    public void OnConnected() => Events.Add("connected");

    public void OnLobbyEntered() => Events.Add("lobby");

    public void OnRoomListChanged() => Events.Add("roomlist");

    public void OnRoomCreated() => Events.Add("created");

    public void OnRoomJoined() => Events.Add("joined");

    public void OnJoinFailed(JoinFailure reason, bool creating)
    {
        LastFailure = reason;
        Events.Add($"failed {reason}");
    }

    public void OnPlayerEntered(NetPlayer player) => Events.Add($"entered {player.ActorNumber}");

    public void OnPlayerLeft(NetPlayer player) => Events.Add($"left {player.ActorNumber}");

    public void OnRoomLeft() => Events.Add("leftroom");

    public void OnDisconnected(DisconnectCause cause)
    {
        LastDisconnect = cause;
        Events.Add($"disconnected {cause}");
    }

    public void OnMasterSwitched(NetPlayer newMaster) => Events.Add($"master {newMaster.ActorNumber}");

    public void OnRoomPropertiesChanged(PropertyTable changes) => Events.Add("roomprops");

    public void OnPlayerPropertiesChanged(NetPlayer player, PropertyTable changes) => Events.Add($"playerprops {player.ActorNumber}");

    public void OnSpawned(NetObject obj) => Events.Add($"spawned {obj.ViewId} {obj.Resource}");

    public void OnDestroyed(NetObject obj) => Events.Add($"destroyed {obj.ViewId}");

    /// <summary>
    /// Writes the new owner, not the previous one: "owner 7 2" means that object 7 now belongs to
    /// actor 2.
    /// </summary>
    public void OnOwnerChanged(NetObject obj, int previousOwner) => Events.Add($"owner {obj.ViewId} {obj.OwnerActor}");

    public bool OnOwnershipAsked(NetObject obj, NetPlayer requester) => GrantOwnership;

    public void OnCall(int viewId, NetPlayer sender, string method, ReadOnlySpan<NetValue> args, bool sentByMaster)
    {
        // The arguments come as a span, which cannot be stored in a list, so they are copied into
        // an array.
        Calls.Add((viewId, sender.ActorNumber, method, args.ToArray()));
        Events.Add($"call {viewId} {method}");
    }

    public void OnStream(int viewId, NetStreamReader reader) => StreamHandler?.Invoke(viewId, reader);
}
