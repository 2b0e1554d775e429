using Salvo.Engine.Core;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Engine.Networking;

/// <summary>
/// Makes an object networked: it has a view id, an owner, components observed in the owner's stream, and
/// remote calls by name on its [Remote] methods. A view placed in a scene sets <see cref="SceneViewId"/>
/// (1 to 999, the same on every client); a spawned one gets its id from the spawn.
/// </summary>
public sealed class NetView : Component
{
    private NetworkService? _service;
    private NetObject? _spawned;

    /// <summary>For a view that is part of a scene: its fixed id, below 1000.</summary>
    public int SceneViewId { get; set; }

    /// <summary>The components whose streams this view carries, in order; empty means every <see cref="IStreamed"/> on the object.</summary>
    public List<Component> Observed { get; } = [];

    public int ViewId { get; private set; }

    /// <summary>The owning actor, or 0 when the room owns the object (the master client then controls it).</summary>
    public int OwnerActor => _spawned?.OwnerActor ?? 0;

    public NetPlayer? Owner => OwnerActor == 0 ? null : _service?.Room?.Player(OwnerActor);

    /// <summary>True when this client controls the object; always true with no room (offline, or nothing networked).</summary>
    public bool OwnedHere => _service is null || ViewId == 0 || _service.Client.OwnedHere(ViewId);

    public bool IsRoomObject => _spawned?.RoomOwned ?? true;

    /// <summary>
    /// When the object was spawned, on the shared clock: stamped by the room server, so every copy and every late
    /// joiner agrees, and no owner stream can move it. 0 for a scene view.
    /// </summary>
    public double CreatedAt => _spawned?.CreatedAt ?? 0;

    /// <summary>The values given when the object was spawned.</summary>
    public NetValue[] SpawnData => _spawned?.Data ?? [];

    /// <summary>
    /// Calls a [Remote] method of this object's components on the clients of <paramref name="target"/>. The values
    /// convert from int, float, string, vectors, players and the other wire types and travel in a span, so a call
    /// allocates nothing.
    /// </summary>
    public void Call(string method, CallTarget target, params ReadOnlySpan<NetValue> args)
    {
        if (_service is null || ViewId == 0)
        {
            Log.Error($"\"{Object.Name}\" has no view id; call {method} dropped.", Object);
            return;
        }

        _service.Client.Call(ViewId, method, target, args);
    }

    /// <summary>
    /// Drops this view's buffered calls of <paramref name="methods"/> (all of them when none is named) from the room's
    /// history, so a player who joins later does not replay a state that is over. Only the view's controller may.
    /// </summary>
    public void ForgetCalls(params ReadOnlySpan<string> methods)
    {
        if (_service is not null && ViewId != 0)
        {
            _service.Client.ForgetCalls(ViewId, methods);
        }
    }

    public void AskForOwnership()
    {
        if (_service is not null && ViewId != 0)
        {
            _service.Client.AskForOwnership(ViewId);
        }
    }

    public void HandOver(NetPlayer player)
    {
        if (_service is not null && ViewId != 0)
        {
            _service.Client.HandOver(ViewId, player.ActorNumber);
        }
    }

    protected override void OnWake()
    {
        _service ??= World.RequireSystem<NetworkService>();
        if (ViewId == 0 && SceneViewId is > 0 and < NetLimits.ViewIdsPerActor)
        {
            ViewId = SceneViewId;
            _service.Register(this);
        }

        if (Observed.Count == 0)
        {
            foreach (var component in Object.Components)
            {
                if (component is IStreamed)
                {
                    Observed.Add(component);
                }
            }
        }
    }

    protected override void OnDestroyed() => _service?.Release(this, _spawned);

    internal void Bind(NetworkService service, NetObject spawned)
    {
        _service = service;
        _spawned = spawned;
        ViewId = spawned.ViewId;
        service.Register(this);
    }

    internal void WriteStreams(NetStreamWriter stream)
    {
        foreach (var component in Observed)
        {
            if (component is IStreamed streamed && !component.IsDestroyed)
            {
                streamed.WriteStream(stream);
            }
        }
    }

    /// <summary>Feeds one received stream message to the observed components; a fault in one is logged, not passed on.</summary>
    internal void ReadStreams(NetStreamReader stream)
    {
        foreach (var component in Observed)
        {
            if (component is not IStreamed streamed || component.IsDestroyed)
            {
                continue;
            }

            try
            {
                streamed.ReadStream(stream);
            }
            catch (Exception e) when (e is not NetFormatException)
            {
                Log.Error($"{component.GetType().Name}.ReadStream failed: {e}", Object);
                return;
            }
        }
    }

    /// <summary>Runs a call on every component of this object with a [Remote] method of that name.</summary>
    internal void Receive(string method, NetPlayer sender, ReadOnlySpan<NetValue> args, bool sentByMaster)
    {
        bool found = false;
        var info = new RemoteInfo(sender, this);
        foreach (var component in Object.Components)
        {
            if (component.IsDestroyed || RemoteMethods.Find(component.GetType(), method) is not { } remote)
            {
                continue;
            }

            found = true;
            if (!RemoteCallRule.Allows(remote.From, sender, sentByMaster, OwnerActor, args))
            {
                if (_service?.FirstRefusedCallFrom(sender) ?? true)
                {
                    Log.Warning($"Call {method} on \"{Object.Name}\" from {sender} refused: only the {remote.From.ToString().ToLowerInvariant()} may make it, with finite values (further refused calls from this sender are dropped silently).", Object);
                }

                continue;
            }

            try
            {
                if (args.Length != remote.ArgumentCount || !remote.Invoke(component, args, _service?.Room, info))
                {
                    Log.Error($"Call {method} on \"{Object.Name}\" from {sender} has arguments that do not fit; dropped.", Object);
                }
            }
            catch (Exception e)
            {
                Log.Error($"{component.GetType().Name}.{method} failed: {e}", Object);
            }
        }

        if (!found && (_service?.FirstStrayCallFrom(sender) ?? true))
        {
            Log.Error($"\"{Object.Name}\" has no [Remote] method {method}; call from {sender} dropped (further ones from this sender are dropped silently).", Object);
        }
    }
}
