/*
 * Runs several headless worlds against one room and checks what crosses between them: service
 * events, spawned objects, streamed state and remote calls. MatchBed steps the worlds together,
 * and a change made in one world shows in another only after such steps, so tests wait with
 * StepUntil for something to happen and use Settle before checking that something did not.
 * Component and Copy find the matching objects on each side through the view id they share. One
 * test does without MatchBed and runs the same service offline.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Net.Protocol;
using Salvo.Testing;

namespace Salvo.Engine.Tests.Networking;

public sealed class NetworkingTests
{
    /// <summary>
    /// Shared by the tests that start a MatchBed. Prepare registers the templates in each client's
    /// world, which needs them to build objects spawned by others.
    /// </summary>
    private static readonly MatchBedOptions Worlds = new()
    {
        FrameTime = 1f / 50f,
        CreateWorld = name => TestWorlds.Create(name),
        Prepare = client => NetTemplates.Register(client.World),
    };

    private static NetworkService Net(HeadlessHost host) => host.World.RequireSystem<NetworkService>();

    /// <summary>
    /// The null is only silenced: if the component is missing, the caller fails on first use.
    /// </summary>
    private static T Component<T>(SceneObject obj) where T : class => obj.Get<T>()!;

    /// <summary>
    /// Looks the original's view id up in the other world. The result is null until the spawn has
    /// arrived there, so tests poll it.
    /// </summary>
    private static SceneObject? Copy(HeadlessHost host, SceneObject original) =>
        Net(host).FindView(Component<NetView>(original).ViewId)?.Object;

    /// <summary>Two worlds in one room, the first owning a body that the second has a copy of.</summary>
    private static (HeadlessHost A, HeadlessHost B, SceneObject Body, SceneObject Copy) BodyInTwoWorlds(MatchBed net)
    {
        var a = net.AddClient("a").Host;
        var b = net.AddClient("b").Host;
        // Both players must be in the room before the spawn, so that b receives it as a live
        // message and not as a late joiner.
        net.StepUntil(() => Net(a).Room!.PlayerCount == 2);
        SceneObject body;
        // Network.Service works on the entered world, so the scope decides which player owns the
        // new body.
        using (a.World.Enter())
        {
            body = Network.Service.Spawn(NetTemplates.Body, Vector3.Zero, Quaternion.Identity)!;
        }

        net.StepUntil(() => Copy(b, body) is not null);
        return (a, b, body, Copy(b, body)!);
    }

    [Fact]
    public void Service_events_reach_every_active_object_as_named_messages()
    {
        using var net = MatchBed.Start(options: Worlds);
        // The client joins later, so the recorder is in place before the first connection messages
        // are sent.
        var a = net.AddClient("a", join: false);
        var recorder = a.World.Spawn(new SceneObject("Network")).Add<ServiceMessageRecorder>();
        net.Join(a);
        var b = net.AddClient("b").Host;
        net.StepUntil(() => recorder.Seen.Contains($"{NetMessages.PlayerEntered} 2"));
        using (a.World.Enter())
        {
            Network.Service.SetRoomProperties(new PropertyTable { { "RefTime", 1f } });
            Network.Service.SetPlayerProperties(new PropertyTable { { "TeamName", "Spectators" } });
        }

        net.StepUntil(() => recorder.Seen.Contains($"{NetMessages.PlayerPropertiesChanged} 1"));
        Net(b).LeaveRoom();
        net.StepUntil(() => recorder.Seen.Contains($"{NetMessages.PlayerLeft} 2"));
        // The whole list is compared in order, so a missing, repeated or misplaced message fails
        // the test.
        Assert.Equal(
            [NetMessages.Connected, NetMessages.JoinedLobby, NetMessages.RoomCreated, NetMessages.RoomJoined, $"{NetMessages.PlayerEntered} 2",
             $"{NetMessages.RoomPropertiesChanged} 1", $"{NetMessages.PlayerPropertiesChanged} 1", $"{NetMessages.PlayerLeft} 2"],
            recorder.Seen);
    }

    [Fact]
    public void A_spawned_template_appears_on_every_world_knowing_whose_it_is_and_is_destroyed_everywhere()
    {
        using var net = MatchBed.Start(options: Worlds);
        var a = net.AddClient("a").Host;
        var b = net.AddClient("b").Host;
        net.StepUntil(() => Net(a).Room!.PlayerCount == 2);

        SceneObject body;
        using (a.World.Enter())
        {
            body = Network.Service.Spawn(NetTemplates.Body, new Vector3(1, 2, 3), Quaternion.Identity)!;
        }

        // BodySync notes ownership in OnWake, so this passes only if the owner is known before the
        // body wakes.
        Assert.True(Component<BodySync>(body).WokeAsMine);
        net.StepUntil(() => Copy(b, body) is not null);
        var copy = Copy(b, body)!;
        Assert.False(Component<BodySync>(copy).WokeAsMine);
        Assert.False(Component<NetView>(copy).OwnedHere);
        // World a joined first and is actor 1, so b's copy must name that player and not its own.
        Assert.Equal(1, Component<NetView>(copy).OwnerActor);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);

        Net(a).Destroy(body);
        net.StepUntil(() => copy.IsDestroyed && body.IsDestroyed);
    }

    [Fact]
    public void A_map_load_takes_this_worlds_own_objects_from_the_room_but_not_the_rooms_or_another_players()
    {
        using var net = MatchBed.Start(options: Worlds);
        var (a, b, body, copy) = BodyInTwoWorlds(net);
        SceneObject roomObject, theirs;
        using (a.World.Enter())
        {
            roomObject = Network.Service.SpawnRoomObject(NetTemplates.Body, Vector3.One, Quaternion.Identity)!;
        }

        using (b.World.Enter())
        {
            theirs = Network.Service.Spawn(NetTemplates.Body, Vector3.UnitX, Quaternion.Identity)!;
        }

        net.StepUntil(() => Copy(b, roomObject) is not null && Copy(a, theirs) is not null);
        // The ids are read before the map load, while all three objects still exist.
        int[] ids = [Component<NetView>(body).ViewId, Component<NetView>(roomObject).ViewId, Component<NetView>(theirs).ViewId];
        a.World.Scenes.Register("Next map", _ => { });
        // Only a loads the map; b stays where it is and sees just the effect on the room.
        Net(a).LoadScene("Next map");
        net.StepUntil(() => copy.IsDestroyed);
        // Gives a wrongly sent removal of the other two objects time to reach b.
        net.Settle();
        Assert.False(theirs.IsDestroyed);
        Assert.NotNull(Net(b).FindView(ids[1]));

        var late = net.AddClient("late").Host;
        net.Settle();
        // A late joiner shows what the room itself still holds: a's body is gone, while the room
        // object and b's body remain, hence false, true, true.
        Assert.Equal([false, true, true], ids.Select(id => Net(late).FindView(id) is not null));
    }

    [Fact]
    public void The_owner_streams_its_observed_components_to_the_copies()
    {
        using var net = MatchBed.Start(options: Worlds);
        var (_, _, body, copy) = BodyInTwoWorlds(net);
        // The copy started at the origin with "Knife", so both new values can only have come
        // through the stream.
        body.Transform.Position = new Vector3(5, 0, 1);
        Component<BodySync>(body).Weapon = "M4A1";
        net.StepUntil(() => copy.Transform.Position == new Vector3(5, 0, 1) && Component<BodySync>(copy).Weapon == "M4A1");
    }

    [Fact]
    public void Calls_run_remote_methods_with_the_sender_and_never_reach_unmarked_methods()
    {
        using var net = MatchBed.Start(options: Worlds);
        var (a, b, body, copy) = BodyInTwoWorlds(net);
        var mine = Component<CallRecorder>(body);
        var theirs = Component<CallRecorder>(copy);
        var view = Component<NetView>(body);

        view.Call("DoDamage", CallTarget.All, 12.5f, Net(a).LocalPlayer);
        // Checked before any step: a call to All runs on the caller at once.
        Assert.Equal(["DoDamage 12.5 by 1 from 1"], mine.Calls);
        view.Call("TeleportPosition", CallTarget.OthersBuffered, new Vector3(7, 0, 0));
        view.Call("DoDamage", CallTarget.Others, 10, Net(a).LocalPlayer);
#pragma warning disable SALVO002 // the test calls a method that is not [Remote]
        view.Call("NotRemote", CallTarget.All);
#pragma warning restore SALVO002
        // The call to NotRemote went out last, so b may not have handled it yet when the third
        // recorded call is in. Settle leaves time for it.
        net.StepUntil(() => theirs.Calls.Count == 3);
        net.Settle();

        Assert.Equal(["DoDamage 12.5 by 1 from 1", "TeleportPosition 7", "DoDamage 10 by 1 from 1"], theirs.Calls);
        // Still one entry, because the two calls to the others skip the caller.
        Assert.Equal(["DoDamage 12.5 by 1 from 1"], mine.Calls);
        // The error is looked for in b's log, as the receiving world is the one that refuses the
        // method.
        Assert.True(b.World.Log.Contains(LogLevel.Error, "NotRemote"));
    }

    [Fact]
    public void A_paused_incoming_queue_keeps_spawns_back_until_the_map_is_ready()
    {
        using var net = MatchBed.Start(options: Worlds);
        var a = net.AddClient("a").Host;
        var b = net.AddClient("b").Host;
        net.StepUntil(() => Net(a).Room!.PlayerCount == 2);
        Net(b).IncomingPaused = true;
        SceneObject body;
        using (a.World.Enter())
        {
            body = Network.Service.Spawn(NetTemplates.Body, Vector3.Zero, Quaternion.Identity)!;
        }

        net.Settle();
        // A held message shows that traffic did reach b, so the missing copy below is due to the
        // pause and not to delay.
        net.StepUntil(() => Net(b).Client.HeldMessages > 0);
        Assert.Null(Copy(b, body));
        Net(b).IncomingPaused = false;
        net.StepUntil(() => Copy(b, body) is not null);
    }

    [Fact]
    public void Offline_the_same_calls_spawn_run_and_share_properties_with_no_server()
    {
        using var host = TestWorlds.Host(name: "offline");
        NetTemplates.Register(host.World);
        var service = Net(host);
        service.StartOffline();
        host.Step();
        Assert.True(service.InRoom && service.IsMaster);

        SceneObject body;
        using (host.World.Enter())
        {
            body = Network.Service.Spawn(NetTemplates.Body, Vector3.One, Quaternion.Identity)!;
        }

        var view = Component<NetView>(body);
        Assert.True(view.OwnedHere);
        view.Call("ISpawned", CallTarget.AllViaServer);
        view.Call("ISpawned", CallTarget.Others);
        view.Call("ISpawned", CallTarget.Master);
        // Three calls leave two entries: alone in the room, the player is reached through the
        // server target and as master, but Others addresses nobody.
        Assert.Equal(["ISpawned", "ISpawned"], Component<CallRecorder>(body).Calls);

        service.AddToRoomProperty("Team1Score", 1);
        // The property was not set before, so adding 1 counts from zero.
        Assert.Equal(1, service.Room!.Properties.GetInt("Team1Score"));
        double before = service.Time;
        host.Step(3);
        Assert.True(service.Time > 0 && service.Time >= before);

        service.Destroy(body);
        host.Step();
        Assert.True(body.IsDestroyed);
    }

    [Fact]
    public void Buffered_calls_on_a_scene_view_wait_for_a_late_joiners_map_and_then_arrive_in_order()
    {
        using var net = MatchBed.Start(options: Worlds);
        var a = net.AddClient("a").Host;
        var manager = a.World.Spawn(new SceneObject("WaveManager"));
        // Scene objects are not spawned over the network. Each world builds its own, and the equal
        // SceneViewId 7 ties them together.
        manager.Add(new NetView { SceneViewId = 7 });
        manager.Add<CallRecorder>();
        var view = Component<NetView>(manager);
        view.Call("TeleportPosition", CallTarget.AllBuffered, new Vector3(1, 0, 0));
        view.Call("TeleportPosition", CallTarget.AllBuffered, new Vector3(2, 0, 0));
        net.Settle();

        var b = net.AddClient("b", join: false);
        // The pauser must exist before the join, since it stops the queue on the room-joined
        // message; otherwise the buffered calls could arrive before the map object.
        b.World.Spawn(new SceneObject("Connection")).Add<JoinPauser>();
        net.Join(b);
        net.Settle();
        // Both buffered calls must be waiting before the map object is built, or the test would
        // not show that they were kept.
        net.StepUntil(() => b.Net.Client.HeldMessages >= 2);
        Assert.True(b.Net.IncomingPaused);

        var map = b.World.Spawn(new SceneObject("WaveManager"));
        map.Add(new NetView { SceneViewId = 7 });
        var recorder = map.Add<CallRecorder>();
        // Released only once view 7 and its recorder exist to take the calls.
        b.Net.IncomingPaused = false;
        net.StepUntil(() => recorder.Calls.Count == 2);
        Assert.Equal(["TeleportPosition 1", "TeleportPosition 2"], recorder.Calls);
    }
}
