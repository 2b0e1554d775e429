using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Engine.Networking;

/// <summary>
/// A world's connection to the room service: it pumps the client at the start of each frame, sends the owned
/// views' streams at the send rate at the end of it, turns spawns into objects made from templates, runs remote
/// calls on [Remote] methods, and tells every active object about the service's events by named messages.
/// </summary>
public sealed partial class NetworkService : WorldSystem
{
    private readonly Dictionary<int, NetView> _views = [];
    private readonly List<NetView> _streaming = [];
    private readonly HashSet<NetPlayer> _strayCallSenders = [];
    private readonly HashSet<NetPlayer> _refusedCallSenders = [];
    private double _nextSend;

    public NetworkService()
        : this(new RoomClientSettings())
    {
    }

    /// <summary>A service with its own client settings, such as the clock its shared time runs on; the log goes to the world's.</summary>
    public NetworkService(RoomClientSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Log ??= line => World.Log.Info(line);
        Client = new RoomClient(new Listener(this), settings);
    }

    public override int Order => -1000;

    public RoomClient Client { get; }

    /// <summary>Region codes to server addresses; by default all are the local server on the default port.</summary>
    public RegionTable Regions { get; set; } = RegionTable.Local(5055);

    public bool IsConnected => Client.IsConnected;

    public bool InLobby => Client.InLobby;

    public bool InRoom => Client.InRoom;

    public bool IsOffline => Client.IsOffline;

    public bool IsMaster => Client.IsMaster;

    public NetRoom? Room => Client.Room;

    public NetPlayer LocalPlayer => Client.LocalPlayer;

    /// <summary>The room's players in actor-number order (empty outside a room).</summary>
    public IReadOnlyList<NetPlayer> Players => Client.Room?.Players ?? [];

    public IReadOnlyList<ListedRoom> Rooms => Client.Rooms;

    /// <summary>The shared clock in seconds (0 until synchronised).</summary>
    public double Time => Client.ServerTime;

    public int RoundTripTime => Client.RoundTripTime;

    /// <summary>While set, incoming messages wait, in order; a map load sets it until the map is ready.</summary>
    public bool IncomingPaused
    {
        get => Client.IncomingPaused;
        set => Client.IncomingPaused = value;
    }

    public string Nickname
    {
        get => Client.Nickname;
        set => Client.Nickname = value;
    }

    public void ConnectToRegion(string region, string appVersion)
    {
        var (host, port) = Regions.Resolve(region);
        Client.Connect(host, port, appVersion);
    }

    public void Connect(string host, int port, string appVersion) => Client.Connect(host, port, appVersion);

    /// <summary>Works with no server; with <paramref name="enterRoom"/> the client is at once in a room of its own.</summary>
    public void StartOffline(bool enterRoom = true)
    {
        Client.StartOffline();
        if (enterRoom)
        {
            Client.CreateRoom("offline", new RoomSettings());
        }
    }

    public void Disconnect() => Client.Disconnect();

    public void CreateRoom(string name, RoomSettings settings) => Client.CreateRoom(name, settings);

    public void JoinRoom(string name, string password = "") => Client.JoinRoom(name, password);

    public void JoinAnyRoom(PropertyTable? filter = null) => Client.JoinAnyRoom(filter);

    public void LeaveRoom() => Client.LeaveRoom();

    public void SetRoomProperties(PropertyTable changes, PropertyTable? expected = null) => Client.SetRoomProperties(changes, expected);

    public void SetPlayerProperties(PropertyTable changes, PropertyTable? expected = null) => Client.SetPlayerProperties(changes, expected);

    public void AddToRoomProperty(string key, int delta) => Client.AddToRoomProperty(key, delta);

    public void AddToPlayerProperty(string key, int delta) => Client.AddToPlayerProperty(key, delta);

    public NetView? FindView(int viewId) => _views.GetValueOrDefault(viewId);

    /// <summary>Loads a map with incoming messages held, so none reaches a half-loaded scene; the map resumes them when ready.</summary>
    public void LoadScene(string name)
    {
        IncomingPaused = true;
        World.Scenes.Load(name);
    }

    public void LoadScene(int index)
    {
        IncomingPaused = true;
        World.Scenes.Load(index);
    }

    /// <summary>Spawns a networked object from a template for everyone; the local copy is live when this returns.</summary>
    public SceneObject? Spawn(string templatePath, Vector3 position, Quaternion rotation, byte group = 0, params object?[] data) =>
        SpawnCore(templatePath, position, rotation, group, roomOwned: false, data);

    /// <summary>Spawns an object the room owns: it outlives the master client that spawned it.</summary>
    public SceneObject? SpawnRoomObject(string templatePath, Vector3 position, Quaternion rotation, byte group = 0, params object?[] data) =>
        SpawnCore(templatePath, position, rotation, group, roomOwned: true, data);

    /// <summary>
    /// Spawns a room object that may change hands by <paramref name="ownership"/>; with <see cref="OwnershipRule.Request"/>
    /// the controller's <see cref="IOwnershipGate"/> components answer each request.
    /// </summary>
    public SceneObject? SpawnRoomObject(string templatePath, Vector3 position, Quaternion rotation, OwnershipRule ownership, params object?[] data) =>
        SpawnCore(templatePath, position, rotation, 0, roomOwned: true, data, ownership);

    /// <summary>Destroys a networked object for everyone.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.Get<NetView>() is { ViewId: > 0 } view && Client.FindObject(view.ViewId) is not null)
        {
            Client.Destroy(view.ViewId);
        }
        else
        {
            World.Destroy(target);
        }
    }

    /// <summary>True the first time in this room that <paramref name="sender"/> calls a method or view this client does not have, so each sender is logged once.</summary>
    internal bool FirstStrayCallFrom(NetPlayer sender) => _strayCallSenders.Add(sender);

    /// <summary>True the first time a call of <paramref name="sender"/> is refused for its rights or values, so each costs one log line.</summary>
    internal bool FirstRefusedCallFrom(NetPlayer sender) => _refusedCallSenders.Add(sender);

    internal void Register(NetView view) => _views[view.ViewId] = view;

    private void Unregister(NetView view)
    {
        if (_views.TryGetValue(view.ViewId, out var registered) && registered == view)
        {
            _views.Remove(view.ViewId);
        }
    }

    /// <summary>
    /// A view's object is gone here. One this client owns that went without a network destroy (a map load took it with
    /// the old map) is destroyed for everyone, so the room keeps no object that nobody is left to remove.
    /// </summary>
    internal void Release(NetView view, NetObject? spawned)
    {
        Unregister(view);
        if (spawned is { RoomOwned: false } && Client.InRoom && Client.FindObject(spawned.ViewId) == spawned && spawned.OwnerActor == Client.LocalPlayer.ActorNumber)
        {
            Client.Destroy(spawned.ViewId);
        }
    }

    protected internal override void OnFrameStart() => Client.Service();

    protected internal override void OnFrameEnd()
    {
        if (Client.InRoom && !Client.IsOffline && World.Time.RealNow >= _nextSend)
        {
            _nextSend = Math.Max(_nextSend + (1.0 / Client.SendRate), World.Time.RealNow);
            SendStreams();
        }

        Client.Flush();
    }

    protected internal override void OnWorldDisposed()
    {
        Client.Disconnect();
        Client.Dispose();
    }

    private void SendStreams()
    {
        _streaming.Clear();
        foreach (var view in _views.Values)
        {
            if (view.Observed.Count > 0 && view.EnabledInTree && Client.OwnedHere(view.ViewId))
            {
                _streaming.Add(view);
            }
        }

        foreach (var view in _streaming)
        {
            view.WriteStreams(Client.BeginStream(view.ViewId));
            Client.EndStream(view.ViewId);
        }
    }

    private SceneObject? SpawnCore(string templatePath, Vector3 position, Quaternion rotation, byte group, bool roomOwned, object?[] data,
        OwnershipRule ownership = OwnershipRule.Fixed)
    {
        if (World.Templates.Find(templatePath) is null || !Client.InRoom || (roomOwned && !Client.IsMaster))
        {
            World.Log.Error($"Cannot spawn \"{templatePath}\": {(Client.InRoom ? "no such template, or only the master client spawns room objects" : "not in a room")}.");
            return null;
        }

        var values = new NetValue[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            values[i] = NetArguments.ToValue(data[i]);
        }

        return Client.Spawn(templatePath, position, rotation, group, roomOwned, values, ownership).Tag as SceneObject;
    }
}
