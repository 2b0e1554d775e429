/*
 * Covers three states of a RoomClient: with its incoming queue paused, offline without a server,
 * and sharing the server's clock with another client. The pause and clock tests step a MatchBed,
 * while the offline test drives a lone client through Service. What the client did is read from
 * its recorded events and from its room state.
 */
using System.Numerics;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class QueueAndOfflineTests
{
    [Fact]
    public void A_paused_queue_holds_messages_in_order_until_resumed()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.InRoom("a", "room");
        var (b, bEvents) = bed.InRoom("b", "room");
        bed.StepUntil(() => a.Room!.PlayerCount == 2);
        b.IncomingPaused = true;

        a.SetRoomProperty("RefTime", 5f);
        var ai = a.Spawn("WaveAI/Zombie", Vector3.Zero, Quaternion.Identity);
        a.Call(ai.ViewId, "ApplyDamage", CallTarget.AllBuffered, 10);
        bed.Settle();
        // The three messages sent above, property, spawn and call, must all be held before the
        // checks that none took effect can mean anything.
        bed.StepUntil(() => b.HeldMessages >= 3);
        Assert.Null(b.FindObject(ai.ViewId));
        Assert.Empty(bEvents.Calls);
        Assert.False(b.Room!.Properties.Contains("RefTime"));

        // Marks the end of the joining events, so that the comparison below sees just what the
        // resume released, in the order it was sent.
        int before = bEvents.Events.Count;
        b.IncomingPaused = false;
        bed.StepUntil(() => bEvents.Calls.Count == 1);
        Assert.Equal(["roomprops", $"spawned {ai.ViewId} WaveAI/Zombie", $"call {ai.ViewId} ApplyDamage"], bEvents.Events.Skip(before));
    }

    [Fact]
    public void Offline_mode_runs_rooms_spawns_calls_properties_and_the_clock_without_a_server()
    {
        var events = new RecordingListener();
        using var client = new RoomClient(events);
        client.StartOffline();
        client.Service();
        client.CreateRoom("solo", new RoomSettings { Properties = new PropertyTable { { "GameMode", "DM" } } });
        client.Service();
        // The whole list is compared, so an extra or missing callback on the way into the room
        // fails as well.
        Assert.Equal(["connected", "lobby", "created", "joined"], events.Events);
        Assert.True(client.IsMaster);

        var enemy = client.Spawn("Enemies/Zombie", Vector3.One, Quaternion.Identity);
        Assert.True(client.OwnedHere(enemy.ViewId));
        // Each call is named after its target, so the recorded method names tell which targets
        // reach the caller.
        foreach (var target in Enum.GetValues<CallTarget>())
        {
            client.Call(enemy.ViewId, target.ToString(), target);
        }

        // The caller is alone and is the master, so targets that include it run locally, while one
        // such as Others finds nobody and must leave no call.
        Assert.Equal(["All", "AllBuffered", "AllViaServer", "Master"], events.Calls.Select(c => c.Method));
        client.AddToRoomProperty("Team1Score", 2);
        client.SetPlayerProperty("Kills", 1);
        Assert.Equal(2, client.Room!.Properties.GetInt("Team1Score"));
        Assert.Equal(1, client.LocalPlayer.Properties.GetInt("Kills"));
        Assert.True(client.ServerTime > 0);
        // Without a server there is nothing to measure, yet the clock above must still run.
        Assert.Equal(0, client.RoundTripTime);

        client.Destroy(enemy.ViewId);
        Assert.Contains($"destroyed {enemy.ViewId}", events.Events);
        client.LeaveRoom();
        client.Service();
        Assert.True(client.InLobby);
    }

    [Fact]
    public void The_shared_clock_agrees_between_clients_and_reports_a_round_trip()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.InRoom("a", "room");
        bed.Step(bed.TicksFor(1));
        var (b, _) = bed.InRoom("b", "room");
        // A clock that has not been set yet reads zero, and comparing two of those would prove
        // nothing.
        bed.StepUntil(() => a.ServerTime > 0 && b.ServerTime > 0);
        bed.Step(bed.TicksFor(3));

        // The clients started a second apart, so a wrong offset would show by far more than the tick a round trip takes.
        Assert.InRange(Math.Abs(a.ServerTime - b.ServerTime), 0, 0.05);
        Assert.InRange(a.RoundTripTime, 0, 250);
    }
}
