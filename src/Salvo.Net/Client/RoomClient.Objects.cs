using System.Numerics;
using Salvo.Net.Protocol;
using Salvo.Net.Transport;

namespace Salvo.Net.Client;

public sealed partial class RoomClient
{
    private readonly Dictionary<int, NetObject> _objects = [];
    private readonly Dictionary<int, NetStreamWriter> _writers = [];
    private readonly Dictionary<int, NetStreamReader> _readers = [];
    private readonly StringTable _strings = new();
    private readonly HashSet<string> _internRequested = new(StringComparer.Ordinal);
    private readonly Action<string> _requestIntern;
    private int _nextViewNumber;

    public IReadOnlyCollection<NetObject> Objects => _objects.Values;

    public NetObject? FindObject(int viewId) => _objects.GetValueOrDefault(viewId);

    /// <summary>Whether this client controls a view: it owns it, or it is the master client and the room owns it.</summary>
    public bool OwnedHere(int viewId)
    {
        if (!InRoom)
        {
            return IsOffline || State == ClientState.Disconnected;
        }

        if (_objects.TryGetValue(viewId, out var obj))
        {
            return obj.OwnerActor == LocalPlayer.ActorNumber || (obj.OwnerActor == 0 && IsMaster);
        }

        return viewId < NetLimits.ViewIdsPerActor && IsMaster;
    }

    /// <summary>Who controls a view: its owner, or the master client for the room's own objects and scene views.</summary>
    public NetPlayer? Controller(int viewId)
    {
        var room = Room;
        if (room is null)
        {
            return null;
        }

        int actor = _objects.TryGetValue(viewId, out var obj) && obj.OwnerActor != 0 ? obj.OwnerActor : room.MasterActor;
        return room.Player(actor);
    }

    /// <summary>
    /// Spawns a networked object for everyone; <see cref="IRoomListener.OnSpawned"/> runs here at once. Only objects spawned
    /// with an <paramref name="ownership"/> other than <see cref="OwnershipRule.Fixed"/> ever change hands.
    /// </summary>
    public NetObject Spawn(string resource, Vector3 position, Quaternion rotation, byte group = 0, bool roomOwned = false, NetValue[]? data = null,
        OwnershipRule ownership = OwnershipRule.Fixed)
    {
        if (!InRoom)
        {
            throw new InvalidOperationException("Networked objects live in a room.");
        }

        if (roomOwned && !IsMaster)
        {
            throw new InvalidOperationException("Only the master client spawns room objects.");
        }

        int viewId = AllocateViewId();
        data ??= [];
        var obj = new NetObject(viewId, resource, position, rotation, group, roomOwned, ownership, LocalPlayer.ActorNumber, data, ServerTime);
        _objects.Add(viewId, obj);
        if (!IsOffline)
        {
            _out.Reset();
            _out.Byte((byte)MessageType.Spawn);
            _out.VarUInt((uint)viewId);
            _out.String(resource);
            _out.Vector3(position);
            _out.Quaternion(rotation);
            _out.Byte(group);
            _out.Byte(SpawnFlags.Of(roomOwned, ownership));
            WriteArguments(data);
            SendControl();
        }

        Listener.OnSpawned(obj);
        return obj;
    }

    /// <summary>Destroys a networked object for everyone (its owner or the master client may).</summary>
    public void Destroy(int viewId)
    {
        if (!_objects.TryGetValue(viewId, out var obj))
        {
            return;
        }

        if (InRoom && !IsOffline && !IsOwner(obj) && !IsMaster)
        {
            Log($"Only the owner or the master client destroys view {viewId}; ignored.");
            return;
        }

        _objects.Remove(viewId);

        _writers.Remove(viewId);
        _readers.Remove(viewId);
        if (!IsOffline && InRoom)
        {
            _out.Reset();
            _out.Byte((byte)MessageType.Destroy);
            _out.VarUInt((uint)viewId);
            SendControl();
        }

        Listener.OnDestroyed(obj);
    }

    /// <summary>Asks the controller of an object to hand it over; the change arrives as <see cref="IRoomListener.OnOwnerChanged"/>.</summary>
    public void AskForOwnership(int viewId)
    {
        if (!_objects.TryGetValue(viewId, out var obj) || IsOwner(obj) || IsOffline)
        {
            return;
        }

        if (obj.Ownership == OwnershipRule.Fixed)
        {
            Log($"View {viewId} never changes hands; ownership request ignored.");
            return;
        }

        _out.Reset();
        _out.Byte((byte)MessageType.AskForOwnership);
        _out.VarUInt((uint)viewId);
        SendControl();
    }

    public void HandOver(int viewId, int newOwner)
    {
        if (IsOffline || !_objects.TryGetValue(viewId, out var obj))
        {
            return;
        }

        if (obj.Ownership == OwnershipRule.Fixed && !(newOwner == 0 && obj.RoomOwned))
        {
            Log($"View {viewId} never changes hands; hand-over ignored.");
            return;
        }

        _out.Reset();
        _out.Byte((byte)MessageType.HandOver);
        _out.VarUInt((uint)viewId);
        _out.VarInt(newOwner);
        SendControl();
    }

    /// <summary>
    /// Calls a method by name on a view for <paramref name="target"/>. "All" targets run here first, inside this call;
    /// "all via server" runs here only when the server echoes it; offline, only this client exists.
    /// </summary>
    public void Call(int viewId, string method, CallTarget target, params ReadOnlySpan<NetValue> args)
    {
        if (args.Length > NetLimits.MaxArguments)
        {
            throw new ArgumentException($"At most {NetLimits.MaxArguments} arguments.", nameof(args));
        }

        bool runHere = target is CallTarget.All or CallTarget.AllBuffered
            || (target == CallTarget.Master && (IsMaster || IsOffline))
            || (target == CallTarget.AllViaServer && (IsOffline || !InRoom));
        bool send = InRoom && !IsOffline && !(target == CallTarget.Master && IsMaster);
        if (send)
        {
            _out.Reset();
            _out.Byte((byte)MessageType.Call);
            _out.VarUInt((uint)viewId);
            _out.Byte((byte)target);
            _strings.WriteRef(_out, method, _requestIntern);
            WriteArguments(args);
            SendControl();
        }

        if (runHere)
        {
            Listener.OnCall(viewId, LocalPlayer, method, args, IsMaster || IsOffline);
        }
    }

    /// <summary>
    /// Drops calls buffered on a view from the room's history: those of <paramref name="methods"/>, or every one when none is
    /// named, whoever sent them. Players who join later no longer replay them; members already in the room are not told.
    /// Only the view's controller may, and the server checks it.
    /// </summary>
    public void ForgetCalls(int viewId, params ReadOnlySpan<string> methods)
    {
        if (methods.Length > NetLimits.MaxForgottenMethods)
        {
            throw new ArgumentException($"At most {NetLimits.MaxForgottenMethods} method names.", nameof(methods));
        }

        if (!InRoom || IsOffline)
        {
            return;
        }

        if (!OwnedHere(viewId))
        {
            Log($"Only the controller of view {viewId} forgets its calls; ignored.");
            return;
        }

        _out.Reset();
        _out.Byte((byte)MessageType.ForgetCalls);
        _out.VarUInt((uint)viewId);
        _out.VarUInt((uint)methods.Length);
        foreach (var method in methods)
        {
            _strings.WriteRef(_out, method, _requestIntern);
        }

        SendControl();
    }

    /// <summary>Starts this tick's stream of a view this client controls; write the values, then <see cref="EndStream"/>.</summary>
    public NetStreamWriter BeginStream(int viewId)
    {
        if (!_writers.TryGetValue(viewId, out var writer))
        {
            writer = new NetStreamWriter { KeyframeInterval = Math.Max(1, _settings.SendRate) };
            _writers.Add(viewId, writer);
        }

        writer.Begin();
        return writer;
    }

    /// <summary>Sends what changed since the last tick to the other members; nothing goes out offline or when alone.</summary>
    public void EndStream(int viewId)
    {
        if (!_writers.TryGetValue(viewId, out var writer) || IsOffline || !InRoom || _server is null || !OwnedHere(viewId))
        {
            return;
        }

        if (Room!.PlayerCount < 2)
        {
            writer.ForceKeyframe();
            return;
        }

        if (writer.Finish(_out, viewId, _strings, _requestIntern))
        {
            _server.Send(_out.Span, NetChannel.Streams, Delivery.Sequenced);
            _messagesOut++;
        }
    }

    /// <summary>The bytes of the last stream message sent (for measuring the wire form).</summary>
    public int LastMessageLength => _out.Length;

    private bool IsOwner(NetObject obj) => obj.OwnerActor == LocalPlayer.ActorNumber;

    private int AllocateViewId()
    {
        for (int attempt = 0; attempt < NetLimits.ViewIdsPerActor; attempt++)
        {
            _nextViewNumber = (_nextViewNumber % (NetLimits.ViewIdsPerActor - 1)) + 1;
            int id = (LocalPlayer.ActorNumber * NetLimits.ViewIdsPerActor) + _nextViewNumber;
            if (!_objects.ContainsKey(id))
            {
                return id;
            }
        }

        throw new InvalidOperationException("Every view id of this player is in use.");
    }

    private void WriteArguments(ReadOnlySpan<NetValue> args)
    {
        _out.VarUInt((uint)args.Length);
        foreach (var arg in args)
        {
            _out.Value(arg);
        }
    }

    private void RequestIntern(string text)
    {
        if (text.Length > NetLimits.MaxInternedLength || _strings.Count >= NetLimits.MaxInternedStrings || !_internRequested.Add(text))
        {
            return;
        }

        var writer = new WireWriter(text.Length + 8);
        writer.Byte((byte)MessageType.InternString);
        writer.String(text);
        _server?.Send(writer.Span, NetChannel.Control, Delivery.ReliableOrdered);
        _messagesOut++;
    }

    private void DestroyAllObjects()
    {
        var all = new List<NetObject>(_objects.Values);
        _objects.Clear();
        _writers.Clear();
        _readers.Clear();
        foreach (var obj in all)
        {
            Listener.OnDestroyed(obj);
        }
    }
}
