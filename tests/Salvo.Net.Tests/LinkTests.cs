/*
 * Plays matches over the in-memory link of MatchBed with faults switched on and checks what the
 * receiving client ends up with. PlayThroughStorm runs one complete seeded match and returns the
 * received calls, the received stream values and the link's trace, which the storm test compares
 * between runs. The other two tests build a bed with plain latency only, one to stall a connection
 * and one to run a settle out of ticks. Time moves only when a test steps or settles its bed.
 */
using System.Numerics;
using Salvo.Net.Protocol;
using Salvo.Testing;
using Salvo.Testing.Link;

namespace Salvo.Net.Tests;

/// <summary>The in-memory link keeps each channel's promise exactly, under every fault it draws, and draws them from its seed.</summary>
public sealed class LinkTests
{
    /// <summary>
    /// Shared by all storm runs, so between two runs only the seed differs and a changed trace must
    /// come from it.
    /// </summary>
    private static readonly LinkFaults Storm = new()
    {
        ReliableLoss = 0.3,
        SequencedLoss = 0.3,
        UnreliableLoss = 0.3,
        LatencyTicks = 3,
        JitterTicks = 4,
        Reorder = 0.3,
        Duplicate = 0.3,
    };

    [Fact]
    public void Under_a_storm_calls_arrive_once_in_order_and_streams_never_older_and_one_seed_spoils_the_same_datagrams()
    {
        var (calls, streams, trace) = PlayThroughStorm(seed: 3);
        Assert.Equal(Enumerable.Range(0, 100), calls);
        // Of 100 streams sent, some have to be lost for the faults to show, yet enough must arrive
        // for the order check to mean something.
        Assert.True(streams.Count is > 10 and < 100, $"{streams.Count} of 100 streams arrived");
        // Holds only for strictly rising values: 3, 5, 5 fails on the duplicate and 5, 3 on the
        // order.
        Assert.Equal(streams.Order().Distinct(), streams);
        Assert.Contains(" lost", trace, StringComparison.Ordinal);
        Assert.Contains("resend", trace, StringComparison.Ordinal);

        Assert.Equal(trace, PlayThroughStorm(seed: 3).Trace);
        Assert.NotEqual(trace, PlayThroughStorm(seed: 4).Trace);
    }

    [Fact]
    public void A_stall_holds_everything_until_it_ends_and_then_delivers_it_in_order()
    {
        using var bed = MatchBed.Start(options: new MatchBedOptions { Faults = new LinkFaults { LatencyTicks = 2 } });
        var (a, _) = bed.InRoom("a", "room");
        var (b, bEvents) = bed.InRoom("b", "room");
        bed.Settle();

        bed.Network!.Stall(bed.Connection(b), 30);
        for (int i = 0; i < 10; i++)
        {
            a.Call(1, "Seq", CallTarget.Others, i);
            bed.Step();
        }

        // Ten steps in the loop and these 19 make 29, one short of the 30 stalled ticks, so
        // nothing may have arrived yet. The limit of 5 below leaves room for the last tick and the
        // latency of 2.
        bed.Step(19);
        Assert.Empty(bEvents.Calls);
        bed.StepUntil(() => bEvents.Calls.Count == 10, 5);
        Assert.Equal(Enumerable.Range(0, 10), bEvents.Calls.Select(c => c.Args[0].AsInt()));
    }

    [Fact]
    public void A_settle_that_cannot_finish_fails_with_what_is_still_on_its_way()
    {
        using var bed = MatchBed.Start(options: new MatchBedOptions { Faults = new LinkFaults { LatencyTicks = 50 } });
        var (a, _) = bed.InRoom("a", "room");
        bed.InRoom("b", "room");
        bed.Settle();
        a.Call(1, "Slow", CallTarget.Others, 1);

        // A latency of 50 ticks cannot pass within 20, so the call is still under way when the
        // settle gives up.
        var failure = Assert.ThrowsAny<Exception>(() => bed.Settle(maxTicks: 20));
        Assert.Contains($"Call (", failure.Message, StringComparison.Ordinal);
        Assert.Contains($"on connection {bed.Connection(a).Id} to the server", failure.Message, StringComparison.Ordinal);
    }

    private static (List<int> Calls, List<float> Streams, string Trace) PlayThroughStorm(int seed)
    {
        using var bed = MatchBed.Start(options: new MatchBedOptions { Faults = Storm, LossSeed = seed, Record = true, MaxTicks = 3600 });
        var (a, _) = bed.InRoom("a", "room");
        var (b, bEvents) = bed.InRoom("b", "room");
        bed.StepUntil(() => a.Room!.PlayerCount == 2);
        var body = a.Spawn("Characters/Team1/Player1", Vector3.Zero, Quaternion.Identity);
        // The receiver has to know the object before the first call or stream names it.
        bed.StepUntil(() => b.FindObject(body.ViewId) is not null);
        var streams = new List<float>();
        bEvents.StreamHandler = (_, reader) => streams.Add(PlayerBodyStream.Read(reader).Position.X);

        for (int tick = 0; tick < 100; tick++)
        {
            a.Call(body.ViewId, "Seq", CallTarget.Others, tick);
            PlayerBodyStream.At(tick).Write(a.BeginStream(body.ViewId));
            a.EndStream(body.ViewId);
            bed.Step();
        }

        // Lost calls may still be waiting for a resend after the last tick; reading the results
        // earlier could miss some of the 100.
        bed.Settle();
        return (bEvents.Calls.Where(c => c.Method == "Seq").Select(c => c.Args[0].AsInt()).ToList(), streams, bed.Network!.Trace);
    }
}
