using System.Numerics;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Net.Server;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class FaultTests
{
    public enum Fault
    {
        Loss,
        Latency,
        Both,
    }

    [Theory]
    [InlineData(Fault.Loss)]
    [InlineData(Fault.Latency)]
    [InlineData(Fault.Both)]
    [InlineData(Fault.Both, true)]
    public void Properties_buffered_calls_and_ownership_stay_consistent_on_a_bad_network(Fault fault, bool overUdp = false)
    {
        // Over UDP the loss and the latency go through the operating system's sockets, end to end.
        using var bed = MatchBed.Start(options: new MatchBedOptions
        {
            Loss = fault == Fault.Latency ? 0 : 0.10,
            Latency = fault == Fault.Loss ? TimeSpan.Zero : TimeSpan.FromMilliseconds(100),
            MaxTicks = 1800,
            OverUdp = overUdp,
        });
        (RoomClient Client, RecordingListener Events) Join(string name) => bed.InRoom(name, "room");

        var (a, _) = Join("a");
        var (b, _) = Join("b");
        var (c, _) = Join("c");
        var members = new[] { a, b, c };
        bed.StepUntil(() => members.All(m => m.Room!.PlayerCount == 3));

        var car = a.Spawn("Vehicles/Car", Vector3.Zero, Quaternion.Identity, roomOwned: true, ownership: OwnershipRule.Request);
        for (int i = 0; i < 10; i++)
        {
            a.Call(car.ViewId, "GetVehicleDamage", CallTarget.AllBuffered, (float)i);
        }

        bed.StepUntil(() => b.FindObject(car.ViewId) is not null);
        b.AskForOwnership(car.ViewId);
        for (int i = 0; i < 5; i++)
        {
            foreach (var m in members)
            {
                m.AddToRoomProperty("Team1Score", 1);
                m.AddToPlayerProperty("Kills", 1);
            }
        }

        var (late, lateEvents) = Join("late");
        members = [a, b, c, late];
        bed.StepUntil(
            () => members.All(m => m.Room!.Properties.GetInt("Team1Score") == 15
                && m.Room.Players.Count == 4
                && m.Room.Players.Take(3).All(p => p.Properties.GetInt("Kills") == 5)
                && m.FindObject(car.ViewId)?.OwnerActor == 2));
        bed.StepUntil(() => lateEvents.Calls.Count == 10);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (float)i), lateEvents.Calls.Select(call => call.Args[0].AsFloat()));
    }

    [Fact]
    public void A_delay_of_100_ms_each_way_is_a_round_trip_of_200_ms_of_game_time()
    {
        using var bed = MatchBed.Start(options: new MatchBedOptions { Latency = TimeSpan.FromMilliseconds(100) });
        var (a, _) = bed.InRoom("a", "room");
        var (b, bEvents) = bed.InRoom("b", "room");
        bed.Settle();

        // Sent now: six ticks to the server and six on to the other client.
        a.Call(1, "Hello", CallTarget.Others);
        int sent = bed.Ticks;
        bed.StepUntil(() => bEvents.Calls.Count == 1);
        Assert.Equal(12, bed.Ticks - sent);

        // The welcome's server time came 100 ms late; the shared clock must not stay behind by that.
        Assert.Equal(200, a.RoundTripTime);
        Assert.Equal(200, b.RoundTripTime);
        Assert.InRange(a.ServerTime - bed.Server.Now, -0.001, 0.001);
        Assert.InRange(b.ServerTime - bed.Server.Now, -0.001, 0.001);
    }

    [Fact]
    public void A_client_that_vanishes_is_timed_out_and_its_objects_are_cleaned_up()
    {
        using var bed = MatchBed.Start(options: new MatchBedOptions { Server = new ServerSettings { DisconnectTimeoutMs = 1000 } });
        var (a, aEvents) = bed.InRoom("a", "room");
        var (b, _) = bed.InRoom("b", "room");
        var body = b.Spawn("Characters/Team2/Player2", Vector3.Zero, Quaternion.Identity);
        bed.StepUntil(() => a.FindObject(body.ViewId) is not null);

        bed.Cut(b);
        bed.StepUntil(() => aEvents.Saw("left 2") && aEvents.Saw($"destroyed {body.ViewId}"), bed.TicksFor(10));
        Assert.Equal(1, a.Room!.PlayerCount);
    }

    [Fact]
    public void A_closing_server_tells_its_clients()
    {
        var bed = MatchBed.Start();
        var (a, aEvents) = bed.InRoom("a", "room");
        bed.Server.Stop();
        bed.StepUntil(() => a.State == ClientState.Disconnected);
        // The client must report that the server closed, not merely that the connection was lost.
        Assert.Equal(DisconnectCause.ServerClosed, aEvents.LastDisconnect);
        bed.Dispose();
    }
}
