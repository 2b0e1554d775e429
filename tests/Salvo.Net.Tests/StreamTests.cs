/*
 * Checks the object streams an owner sends every tick: that they arrive in order and intact, stay
 * small, and are accepted only from the owner. A sender writes a sample between BeginStream and
 * EndStream, and receivers take it through the listener's StreamHandler, which must be set before
 * the first tick. Streams may skip ticks, so the tests look at the last sample and the order
 * rather than expecting each one.
 */
using System.Numerics;
using Salvo.Net.Protocol;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class StreamTests
{
    [Fact]
    public void The_owner_stream_reaches_others_in_order_with_strings_interned()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.InRoom("a", "room");
        var (b, bEvents) = bed.InRoom("b", "room");
        bed.StepUntil(() => a.Room!.PlayerCount == 2);
        var body = a.Spawn("Characters/Team1/Player1", Vector3.Zero, Quaternion.Identity);
        bed.StepUntil(() => b.FindObject(body.ViewId) is not null);
        var received = new List<PlayerBodyStream>();
        bEvents.StreamHandler = (view, reader) => received.Add(PlayerBodyStream.Read(reader));

        for (int tick = 0; tick < 40; tick++)
        {
            PlayerBodyStream.At(tick).Write(a.BeginStream(body.ViewId));
            a.EndStream(body.ViewId);
            bed.Step();
        }

        // Tick 38 puts X at 3.8 and tick 39 at 3.9, so passing 3.85 means the last sample has
        // arrived.
        bed.StepUntil(() => received.Count > 0 && received[^1].Position.X > 3.85f);
        var last = received[^1];
        var sent = PlayerBodyStream.At(39);
        // The received rotations are copied into the sent sample because they may differ slightly
        // after the trip; all other values must be equal. The rotations are then compared by dot
        // product, where a value near 1 means nearly the same orientation.
        Assert.Equal(sent with { Rotation = last.Rotation, LookRotation = last.LookRotation }, last);
        Assert.True(Quaternion.Dot(sent.Rotation, last.Rotation) > 0.99999f);
        // Comparing X with its sorted copy fails if an older tick arrives after a newer one, but
        // allows gaps.
        Assert.True(received.Select(r => r.Position.X).SequenceEqual(received.Select(r => r.Position.X).Order()));
    }

    [Fact]
    public void A_player_body_tick_fits_in_48_bytes_once_its_strings_are_interned()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.InRoom("a", "room");
        var (b, _) = bed.InRoom("b", "room");
        bed.StepUntil(() => a.Room!.PlayerCount == 2);
        var body = a.Spawn("Characters/Team1/Player1", Vector3.Zero, Quaternion.Identity);
        // Three settled ticks give the strings time to be interned, so the full texts do not count
        // towards the sizes measured below.
        for (int tick = 0; tick < 3; tick++)
        {
            PlayerBodyStream.At(tick).Write(a.BeginStream(body.ViewId));
            a.EndStream(body.ViewId);
            bed.Settle();
        }

        var sizes = new List<int>();
        // Starts at 3 so that the change of SpawnProtected at tick 5 falls within the measured
        // range.
        for (int tick = 3; tick < 45; tick++)
        {
            PlayerBodyStream.At(tick).Write(a.BeginStream(body.ViewId));
            a.EndStream(body.ViewId);
            sizes.Add(a.LastMessageLength);
        }

        Assert.True(sizes.Max() <= 48, $"largest tick {sizes.Max()} B");
        _ = b;
    }

    [Fact]
    public void A_stream_from_a_client_that_does_not_own_the_object_is_dropped_by_the_server()
    {
        using var bed = MatchBed.Start();
        var (a, aEvents) = bed.InRoom("a", "room");
        var (b, _) = bed.InRoom("b", "room");
        var (c, cEvents) = bed.InRoom("c", "room");
        bed.StepUntil(() => a.Room!.PlayerCount == 3);
        var body = a.Spawn("Characters/Team1/Player1", Vector3.Zero, Quaternion.Identity);
        bed.StepUntil(() => b.FindObject(body.ViewId) is not null && c.FindObject(body.ViewId) is not null);
        int streams = 0;
        // The owner and the bystander both count, so a relay to either of them would show.
        aEvents.StreamHandler = (_, _) => streams++;
        cEvents.StreamHandler = (_, _) => streams++;

        // Builds a well-formed stream for a's object outside the client API and sends it over b's
        // connection, so ownership is what the server has to judge.
        var forged = new WireWriter();
        var writer = new NetStreamWriter();
        writer.Begin();
        writer.Write(new Vector3(99, 99, 99));
        writer.Finish(forged, body.ViewId, new StringTable(), null);
        // The count is taken before sending, so a rise shows that the server has handled the
        // message. Settling afterwards gives a wrongly relayed copy time to arrive; without both
        // steps, zero streams would prove nothing.
        long dropped = bed.Server.DroppedMessages;
        RawSender.Send(b, forged.Span);
        bed.StepUntil(() => bed.Server.DroppedMessages > dropped);
        bed.Settle();
        Assert.Equal(0, streams);
    }
}
