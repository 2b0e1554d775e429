/*
 * Handles the messages by which room members spawn, destroy, hand over, call and stream networked
 * objects, and keeps the objects and history that late joiners are served from. A handler reads
 * its message, checks it against the sender's room and role, then changes the room and tells the
 * members. Refusals are thrown as NetFormatException before the room's objects or history change,
 * so a refused message leaves both as they were. Except for streams, which are forwarded as
 * received, outgoing messages are built in the shared _out writer, so each must be sent or copied
 * before the next is written. ReadHistoryAsync is the way in from other threads and queues its
 * work for the server thread.
 */
using Salvo.Net.Protocol;
using Salvo.Net.Transport;

namespace Salvo.Net.Server;

public sealed partial class RoomServer
{
    private void HandleSpawn(ServerPeer client, ref WireReader reader, ReadOnlySpan<byte> data)
    {
        int viewId = (int)reader.VarUInt();
        string resource = reader.String(NetLimits.MaxResourceLength);
        var position = reader.FiniteVector3();
        var rotation = reader.Quaternion();
        byte group = reader.Byte();
        byte flags = reader.Byte();
        bool roomOwned = (flags & SpawnFlags.RoomOwned) != 0;
        // The cast accepts values the enum does not define, so the range check further down must
        // stay.
        var ownership = (OwnershipRule)(flags >> SpawnFlags.OwnershipShift);
        // Marks where the argument list starts and ends, so its encoded bytes, count included, can
        // be stored and sent on without decoding them again.
        int dataStart = reader.Position;
        SkipArguments(ref reader);
        int dataEnd = reader.Position;
        reader.ExpectEnd();

        var room = client.Room ?? throw new NetFormatException("Not in a room.");
        // Each actor spawns only inside its own block of ids, which keeps members from colliding
        // without asking the server. If ViewIdsPerActor were 1000, actor 3 could use 3001 to 3999;
        // 3000 is refused by the remainder test and 4001 by the division.
        if (viewId / NetLimits.ViewIdsPerActor != client.Actor || viewId % NetLimits.ViewIdsPerActor == 0)
        {
            throw new NetFormatException("View id outside the sender's range.");
        }

        if (room.Objects.ContainsKey(viewId) || room.Objects.Count >= _settings.MaxObjectsPerRoom)
        {
            throw new NetFormatException("View id in use or room full of objects.");
        }

        if (roomOwned && client.Actor != room.MasterActor)
        {
            throw new NetFormatException("Only the master client spawns room objects.", RefusalReason.Rights);
        }

        // One test covers four components: a NaN or infinity in any of them makes the sum NaN or
        // infinite. Position needs no such test because FiniteVector3 reads it.
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            throw new NetFormatException("Bad rotation.");
        }

        // The first test relies on Takeover being the highest ownership rule; a rule added after
        // it would be refused here.
        if (ownership > OwnershipRule.Takeover || (flags & ~SpawnFlags.Known) != 0)
        {
            throw new NetFormatException("Unknown spawn flags.");
        }

        // An estimate of what the entry costs, charged to both the room and the sender. A 100-byte
        // message with a 20-character resource counts as 100 + 20 + 64 = 184. The same figure goes
        // into the history entry, so what is checked is what is recorded.
        int bytes = data.Length + resource.Length + 64;
        if (!HistoryHasRoom(room, client, bytes))
        {
            throw new NetFormatException("Room history full.");
        }

        var obj = new ServerObject
        {
            ViewId = viewId,
            Resource = resource,
            Position = position,
            Rotation = rotation,
            Group = group,
            RoomOwned = roomOwned,
            Ownership = ownership,
            CreatedAt = Now,
            Data = data[dataStart..dataEnd].ToArray(),
            Owner = client.Actor,
        };
        room.Objects.Add(viewId, obj);
        // A spawn entry holds the object itself and no message or method name; a buffered call
        // holds the reverse.
        room.AddHistory(client, new BufferedEntry(viewId, client.Actor, obj, null, null, bytes));
        WriteSpawned(_out, obj);
        Broadcast(room, _out, except: client);
    }

    private void HandleDestroy(ServerPeer client, ref WireReader reader)
    {
        int viewId = (int)reader.VarUInt();
        reader.ExpectEnd();
        var room = client.Room ?? throw new NetFormatException("Not in a room.");
        if (!room.Objects.TryGetValue(viewId, out var obj))
        {
            throw new NetFormatException("Unknown view id.");
        }

        // The master passes whoever the owner is, so it can also destroy objects that belong to
        // other members.
        if (obj.Owner != client.Actor && client.Actor != room.MasterActor)
        {
            throw new NetFormatException("Only the owner or the master client destroys an object.", RefusalReason.Rights);
        }

        RemoveObject(room, obj);
        WriteDestroyed(_out, viewId);
        Broadcast(room, _out, except: client);
    }

    /// <summary>
    /// Takes the object and its history out together, by the view id that its spawn entry and the
    /// calls buffered on it share. Telling the members is left to the caller.
    /// </summary>
    private static void RemoveObject(ServerRoom room, ServerObject obj)
    {
        room.Objects.Remove(obj.ViewId);
        room.RemoveHistory(obj.ViewId);
    }

    /// <summary>
    /// Ends in one of three ways: nothing happens for the current owner, ownership moves at once,
    /// or the controller is asked. A forwarded request is not remembered here; the controller
    /// agrees by sending a transfer, which HandleTransferOwnership checks afresh.
    /// </summary>
    private void HandleRequestOwnership(ServerPeer client, ref WireReader reader)
    {
        int viewId = (int)reader.VarUInt();
        reader.ExpectEnd();
        var room = client.Room ?? throw new NetFormatException("Not in a room.");
        if (!room.Objects.TryGetValue(viewId, out var obj))
        {
            throw new NetFormatException("Unknown view id.");
        }

        // Comes before the Fixed test, so an owner asking for its own fixed object is ignored
        // rather than refused.
        if (obj.Owner == client.Actor)
        {
            return;
        }

        if (obj.Ownership == OwnershipRule.Fixed)
        {
            throw new NetFormatException("This object never changes hands.");
        }

        int controller = room.Controller(obj);
        // The controller can differ from the stored owner, as when an object has been handed back
        // to the room with owner 0. A controller who asks becomes the owner without anyone's
        // consent.
        if (controller == client.Actor || obj.Ownership == OwnershipRule.Takeover)
        {
            obj.Owner = client.Actor;
            WriteOwnerChanged(_out, obj);
            // The requester is included, since this broadcast is how it learns that it now owns
            // the object.
            Broadcast(room, _out, except: null);
            return;
        }

        _out.Reset();
        _out.Byte((byte)MessageType.OwnershipRequested);
        _out.VarUInt((uint)viewId);
        _out.VarInt(client.Actor);
        // Needs Controller to name a current member, because Player gives null for an actor who is
        // not in the room.
        Send(room.Player(controller)!, _out);
    }

    /// <summary>
    /// Lets the controller give an object to another member, or a room object back to the room as
    /// owner 0. No earlier request is needed.
    /// </summary>
    private void HandleTransferOwnership(ServerPeer client, ref WireReader reader)
    {
        int viewId = (int)reader.VarUInt();
        int newOwner = reader.VarInt();
        reader.ExpectEnd();
        var room = client.Room ?? throw new NetFormatException("Not in a room.");
        if (!room.Objects.TryGetValue(viewId, out var obj))
        {
            throw new NetFormatException("Unknown view id.");
        }

        if (room.Controller(obj) != client.Actor)
        {
            throw new NetFormatException("Only the controller of an object hands it over.", RefusalReason.Rights);
        }

        // A fixed room object may still return to the room: new owner 0 passes, while new owner 7
        // is refused.
        if (obj.Ownership == OwnershipRule.Fixed && !(newOwner == 0 && obj.RoomOwned))
        {
            throw new NetFormatException("This object never changes hands.");
        }

        // Owner 0 is no player, so it is exempt from the presence test, but only for room objects.
        if (room.Player(newOwner) is null && !(newOwner == 0 && obj.RoomOwned))
        {
            throw new NetFormatException("New owner is not in the room.");
        }

        obj.Owner = newOwner;
        WriteOwnerChanged(_out, obj);
        Broadcast(room, _out, except: null);
    }

    private void HandleCall(ServerPeer client, ref WireReader reader, ReadOnlySpan<byte> data)
    {
        int viewId = (int)reader.VarUInt();
        var target = (CallTarget)reader.Byte();
        // Taken before the method name is read, so that the name reference and arguments can be
        // relayed byte for byte.
        int bodyStart = reader.Position;
        var room = client.Room ?? throw new NetFormatException("Not in a room.");
        // The reference is resolved through the room's own string table, which is why the room
        // must be known first. The name itself is needed only for buffered calls.
        string method = room.Strings.ReadRef(ref reader, NetLimits.MaxKeyLength);
        SkipArguments(ref reader);
        reader.ExpectEnd();
        if (target > CallTarget.Master)
        {
            throw new NetFormatException("Unknown call target.");
        }

        // Scene views have no entry in Objects, so they are recognised by their id range alone.
        if (!room.Objects.ContainsKey(viewId) && !IsSceneView(viewId))
        {
            throw new NetFormatException("Unknown view id.");
        }

        _out.Reset();
        _out.Byte((byte)MessageType.Called);
        _out.VarUInt((uint)viewId);
        _out.VarInt(client.Actor);
        // Stamped now, so a buffered call replayed after a master hand-over is still judged by the sender's role then.
        _out.Bool(client.Actor == room.MasterActor);
        _out.Raw(data[bodyStart..]);
        // All and Others are relayed alike, without a copy to the sender. AllViaServer does
        // include the sender, and Master reaches it when the sender is the master.
        switch (target)
        {
            case CallTarget.All:
            case CallTarget.Others:
                Broadcast(room, _out, except: client);
                break;
            case CallTarget.AllBuffered:
            case CallTarget.OthersBuffered:
                // Checked before anything is sent, so when the history is full the whole call is
                // refused, not just its buffering.
                if (!HistoryHasRoom(room, client, _out.Length))
                {
                    throw new NetFormatException("Room history full.");
                }

                // The bytes are copied because _out is reused for the next message. The method
                // name is stored beside them so that HandleForgetCalls can pick entries by name.
                room.AddHistory(client, new BufferedEntry(viewId, client.Actor, null, _out.ToArray(), method, _out.Length));
                Broadcast(room, _out, except: client);
                break;
            case CallTarget.AllViaServer:
                Broadcast(room, _out, except: null);
                break;
            case CallTarget.Master:
                Send(room.Player(room.MasterActor)!, _out);
                break;
        }
    }

    /// <summary>
    /// Drops calls buffered on a view from the history, so later joiners no longer replay them; members are not told.
    /// Only the view's controller may: the master client for a scene view or a room object, the owner for its own.
    /// </summary>
    private void HandleForgetCalls(ServerPeer client, ref WireReader reader)
    {
        int viewId = (int)reader.VarUInt();
        var room = client.Room ?? throw new NetFormatException("Not in a room.");
        int count = reader.Count(NetLimits.MaxForgottenMethods);
        // This set is reused between messages, so names left by an earlier one, even a refused
        // one, must go first.
        _forgotten.Clear();
        for (int i = 0; i < count; i++)
        {
            _forgotten.Add(room.Strings.ReadRef(ref reader, NetLimits.MaxKeyLength));
        }

        reader.ExpectEnd();
        int controller = room.Objects.TryGetValue(viewId, out var obj) ? room.Controller(obj)
            : IsSceneView(viewId) ? room.MasterActor
            : throw new NetFormatException("Unknown view id.");
        if (controller != client.Actor)
        {
            throw new NetFormatException("Only the controller of a view forgets its calls.", RefusalReason.Rights);
        }

        room.ForgetCalls(viewId, _forgotten);
    }

    /// <summary>
    /// Forwards the sender's message unchanged to the other members. Only the view id is read; the
    /// rest is neither parsed nor kept in the history.
    /// </summary>
    private void HandleStream(ServerPeer client, ref WireReader reader, ReadOnlySpan<byte> data)
    {
        int viewId = (int)reader.VarUInt();
        var room = client.Room ?? throw new NetFormatException("Not in a room.");
        int controller = room.Objects.TryGetValue(viewId, out var obj) ? room.Controller(obj)
            : IsSceneView(viewId) ? room.MasterActor
            : throw new NetFormatException("Unknown view id.");
        if (controller != client.Actor)
        {
            throw new NetFormatException("Only the owner streams an object.", RefusalReason.Rights);
        }

        // Counts one copy for each member but the sender: 3 in a room of four, 0 for a member
        // alone.
        _metrics.Sent(data, room.Players.Count - 1);

        foreach (var p in room.Players)
        {
            if (p != client)
            {
                p.Peer.Send(data, NetChannel.Streams, Delivery.Sequenced);
                _relayedStreams++;
            }
        }
    }

    /// <summary>
    /// What a room of <paramref name="version"/> keeps for late joiners, oldest first, read on the server's own thread at
    /// its next pass; null when this process hosts no such room.
    /// </summary>
    public Task<IReadOnlyList<HistoryItem>?> ReadHistoryAsync(string version, string room)
    {
        // Without this option, code awaiting the task could run inside SetResult, on the server
        // thread, and hold up its pass.
        var read = new TaskCompletionSource<IReadOnlyList<HistoryItem>?>(TaskCreationOptions.RunContinuationsAsynchronously);
        _posted.Enqueue(() => read.SetResult(HistoryOf(version, room)));
        return read.Task;
    }

    /// <summary>
    /// Walks the live rooms and history without a lock, so it must run on the server thread. The
    /// result is a separate list, which the caller can read from any thread; its items for spawns
    /// carry a null method.
    /// </summary>
    private List<HistoryItem>? HistoryOf(string version, string name)
    {
        if (!_directories.TryGetValue(version, out var directory) || !directory.Rooms.TryGetValue(name, out var room))
        {
            return null;
        }

        var items = new List<HistoryItem>(room.History.Count);
        foreach (var entry in room.History)
        {
            items.Add(new HistoryItem(entry.ViewId, entry.Sender, entry.Method, entry.Bytes));
        }

        return items;
    }

    /// <summary>Whether a room's history, and the sender's share of it, can take <paramref name="bytes"/> more.</summary>
    private bool HistoryHasRoom(ServerRoom room, ServerPeer sender, int bytes) =>
        room.History.Count < _settings.MaxBufferedPerRoom
        && sender.BufferedCalls < _settings.MaxBufferedPerPlayer
        && room.HistoryBytes + bytes <= _settings.MaxBufferedBytesPerRoom
        && sender.BufferedBytes + bytes <= _settings.MaxBufferedBytesPerPlayer;

    /// <summary>
    /// Scene views take the block below actor 1's, from 1 to ViewIdsPerActor - 1. Id 0 is excluded,
    /// as is a wire value too large for an int, which the callers' cast turns negative.
    /// </summary>
    private static bool IsSceneView(int viewId) => viewId > 0 && viewId < NetLimits.ViewIdsPerActor;

    /// <summary>Validates an argument list (count then values) without keeping it.</summary>
    private static void SkipArguments(ref WireReader reader)
    {
        int count = reader.Count(NetLimits.MaxArguments);
        for (int i = 0; i < count; i++)
        {
            // Reading is what validates a value and moves the reader on; the result is dropped on
            // purpose.
            reader.Value();
        }
    }

    private static void WriteSpawned(WireWriter output, ServerObject obj)
    {
        output.Reset();
        output.Byte((byte)MessageType.Spawned);
        output.VarUInt((uint)obj.ViewId);
        output.VarInt(obj.Owner);
        output.String(obj.Resource);
        output.Vector3(obj.Position);
        output.Quaternion(obj.Rotation);
        output.Byte(obj.Group);
        // Rebuilds the flags byte from the stored fields, the reverse of the unpacking in
        // HandleSpawn.
        output.Byte(SpawnFlags.Of(obj.RoomOwned, obj.Ownership));
        output.Double(obj.CreatedAt);
        // Already encoded with its leading count, so it goes out raw.
        output.Raw(obj.Data);
    }

    private static void WriteDestroyed(WireWriter output, int viewId)
    {
        output.Reset();
        output.Byte((byte)MessageType.Destroyed);
        output.VarUInt((uint)viewId);
    }

    /// <summary>
    /// Sends the owner as stored on the object, so callers must set it first; 0 tells members that
    /// the room has it.
    /// </summary>
    private static void WriteOwnerChanged(WireWriter output, ServerObject obj)
    {
        output.Reset();
        output.Byte((byte)MessageType.OwnerChanged);
        output.VarUInt((uint)obj.ViewId);
        output.VarInt(obj.Owner);
    }
}
