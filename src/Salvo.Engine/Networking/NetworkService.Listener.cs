/*
 * Turns the room client's callbacks into effects in the world. Connection, lobby, room, player and
 * property events become broadcast messages; spawns, destroys, ownership changes, calls and
 * streams act on a single object. MakeObject leaves the built object in the NetObject's Tag, where
 * the destroy and ownership callbacks find it again, while calls and streams look up their view by
 * id in the service's table.
 */
using Salvo.Engine.Core;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Engine.Networking;

public sealed partial class NetworkService
{
    private void Broadcast(string message)
    {
        using (World.Enter())
        {
            World.Broadcast(message);
        }
    }

    private void Broadcast<T>(string message, T argument)
    {
        using (World.Enter())
        {
            World.Broadcast(message, argument);
        }
    }

    private void MakeObject(NetObject spawned)
    {
        using (World.Enter())
        {
            var root = World.Templates.Find(spawned.Resource)?.Build();
            if (root is null)
            {
                // Returning here leaves Tag unassigned, so later destroy and ownership callbacks
                // that find no object in it do nothing.
                World.Log.Error($"Networked object {spawned.ViewId} needs template \"{spawned.Resource}\", which is missing.");
                return;
            }

            var view = root.Get<NetView>() ?? root.Add<NetView>();
            // Binding comes before World.Spawn so the view enters the world with its id, owner and
            // spawn data. NetView.OnWake takes a SceneViewId only while ViewId is 0, so a bound
            // view keeps its spawned id.
            view.Bind(this, spawned);
            // SpawnCore reads this Tag once Client.Spawn returns, to give the caller its local
            // copy.
            spawned.Tag = root;
            World.Spawn(root, spawned.Position, spawned.Rotation);
        }
    }

    private void RemoveObject(NetObject spawned)
    {
        if (spawned.Tag is SceneObject root)
        {
            if (root.Get<NetView>() is { } view)
            {
                // The id stops resolving before the object is destroyed; the Release made later by
                // NetView.OnDestroyed then finds no entry of this view to remove.
                Unregister(view);
            }

            World.Destroy(root);
        }
    }

    /// <summary>The client's callbacks, turned into objects, calls and named messages of the world.</summary>
    private sealed class Listener(NetworkService service) : IRoomListener
    {
        public void OnConnected() => service.Broadcast(NetMessages.Connected);

        public void OnLobbyEntered() => service.Broadcast(NetMessages.JoinedLobby);

        public void OnRoomListChanged() => service.Broadcast(NetMessages.RoomListChanged);

        public void OnRoomCreated() => service.Broadcast(NetMessages.RoomCreated);

        public void OnRoomJoined()
        {
            // Emptying the set lets a sender already logged in an earlier room be logged once more
            // in this one.
            service._strayCallSenders.Clear();
            service.Broadcast(NetMessages.RoomJoined);
        }

        public void OnJoinFailed(JoinFailure reason, bool creating) =>
            service.Broadcast(creating ? NetMessages.RoomCreateFailed : NetMessages.RoomJoinFailed, reason);

        public void OnPlayerEntered(NetPlayer player) => service.Broadcast(NetMessages.PlayerEntered, player);

        public void OnPlayerLeft(NetPlayer player) => service.Broadcast(NetMessages.PlayerLeft, player);

        public void OnRoomLeft() => service.Broadcast(NetMessages.RoomLeft);

        public void OnDisconnected(DisconnectCause cause) => service.Broadcast(NetMessages.Disconnected, cause);

        public void OnMasterSwitched(NetPlayer newMaster) => service.Broadcast(NetMessages.MasterSwitched, newMaster);

        public void OnRoomPropertiesChanged(PropertyTable changes) => service.Broadcast(NetMessages.RoomPropertiesChanged, changes);

        public void OnPlayerPropertiesChanged(NetPlayer player, PropertyTable changes) =>
            service.Broadcast(NetMessages.PlayerPropertiesChanged, new PlayerPropertiesChange(player, changes));

        public void OnSpawned(NetObject obj) => service.MakeObject(obj);

        public void OnDestroyed(NetObject obj) => service.RemoveObject(obj);

        public void OnOwnerChanged(NetObject obj, int previousOwner)
        {
            if (obj.Tag is SceneObject root)
            {
                using (service.World.Enter())
                {
                    root.Send(NetMessages.OwnerChanged, previousOwner);
                }
            }
        }

        /// <summary>
        /// Any live gate can veto: with two gates answering true and false the result is false, and
        /// with no gates it is true. An object that is missing or destroyed here refuses.
        /// </summary>
        public bool OnOwnershipAsked(NetObject obj, NetPlayer requester)
        {
            if (obj.Tag is not SceneObject root || root.IsDestroyed)
            {
                return false;
            }

            using (service.World.Enter())
            {
                foreach (var component in root.Components)
                {
                    if (component is IOwnershipGate gate && !component.IsDestroyed && !gate.AgreesToHandOver(requester))
                    {
                        return false;
                    }
                }
            }

            return true;
        }

                public void OnCall(int viewId, NetPlayer sender, string method, ReadOnlySpan<NetValue> args, bool sentByMaster)
        {
            if (service.FindView(viewId) is not { } view)
            {
                // NetView.Receive uses the same set for unknown method names, so a sender who
                // first calls a missing view and then a missing method gets one log line, not two.
                if (service.FirstStrayCallFrom(sender))
                {
                    service.World.Log.Warning($"Call {method} for view {viewId}, which this client does not have; dropped (further stray calls from {sender} are dropped silently).");
                }

                return;
            }

            using (service.World.Enter())
            {
                view.Receive(method, sender, args, sentByMaster);
            }
        }

        public void OnStream(int viewId, NetStreamReader reader)
        {
            // A stream for an unknown view is skipped without a log line. ReadStreams logs
            // component faults itself but lets a NetFormatException through to the caller.
            if (service.FindView(viewId) is { } view)
            {
                using (service.World.Enter())
                {
                    view.ReadStreams(reader);
                }
            }
        }
    }
}
