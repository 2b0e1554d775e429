using System.Numerics;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Net.Server;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class HistoryTests
{
    /// <summary>
    /// The two cases swap which limit is the tight one, so each is shown to work by itself.
    /// </summary>
    [Theory]
    [InlineData(64 * 1024, 10 * 1024)]
    [InlineData(10 * 1024, 64 * 1024)]
    public void The_history_is_bounded_in_bytes_per_room_and_per_player(int roomBytes, int playerBytes)
    {
        using var bed = MatchBed.Start(options: new MatchBedOptions { Server = new ServerSettings { MaxBufferedBytesPerRoom = roomBytes, MaxBufferedBytesPerPlayer = playerBytes } });
        var (m, _) = bed.InRoom("master", "room");
        var (griefer, _) = bed.InRoom("griefer", "room");
        // Forty calls of a little over 1000 bytes exceed the 10,240 byte limit but not the 65,536
        // byte one, so only the tighter limit can act.
        for (int i = 0; i < 40; i++)
        {
            griefer.Call(5, "Spam", CallTarget.OthersBuffered, i, new byte[1000]);
        }

        bed.Settle();
        var (late, lateEvents) = bed.InRoom("late", "room");
        bed.Settle();
        int replayed = lateEvents.Calls.Count;
        // At most ten payloads of 1000 bytes fit into 10,240. The numbers must also run from 0
        // without gaps, since the earliest calls are the ones kept.
        Assert.InRange(replayed, 1, 10);
        Assert.Equal(Enumerable.Range(0, replayed), lateEvents.Calls.Select(c => c.Args[0].AsInt()));
    }

    [Fact]
    public void A_departed_players_calls_leave_the_history_even_on_objects_it_did_not_own()
    {
        // The visitor's eight calls and the master's five make 13, more than the ten allowed, so
        // all five are kept only if the visitor's are removed when it leaves.
        using var bed = MatchBed.Start(options: new MatchBedOptions { Server = new ServerSettings { MaxBufferedPerRoom = 10 } });
        var (m, _) = bed.InRoom("master", "room");
        var (visitor, _) = bed.InRoom("visitor", "room");
        var ai = m.Spawn("WaveAI/Zombie", Vector3.Zero, Quaternion.Identity, roomOwned: true);
        bed.Settle();
        for (int i = 0; i < 4; i++)
        {
            visitor.Call(7, "SetCurrentWave", CallTarget.AllBuffered, i);
            visitor.Call(ai.ViewId, "ApplyDamage", CallTarget.AllBuffered, i);
        }

        bed.Settle();
        visitor.LeaveRoom();
        // The departure must be processed before the master calls again, or the old entries would
        // still take up room.
        bed.StepUntil(() => m.Room!.PlayerCount == 1);
        for (int i = 0; i < 5; i++)
        {
            m.Call(7, "init", CallTarget.AllBuffered, i);
        }

        var (late, lateEvents) = bed.InRoom("late", "room");
        bed.Settle();
        Assert.Equal([0, 1, 2, 3, 4], lateEvents.Calls.Where(c => c.Method == "init").Select(c => c.Args[0].AsInt()));
    }

    /// <summary>
    /// A list drops only the named methods of the view; an empty list drops all of its calls, so
    /// nothing is kept.
    /// </summary>
    [Theory]
    [InlineData(new[] { "SetCurrentWave", "AiSpawned" }, new[] { "init" })]
    [InlineData(new string[0], new string[0])]
    public async Task Forgetting_a_views_calls_drops_exactly_those_from_the_history(string[] forgotten, string[] kept)
    {
        using var bed = MatchBed.Start();
        var (m, _) = bed.InRoom("master", "room");
        var (visitor, _) = bed.InRoom("visitor", "room");
        var ai = m.Spawn("WaveAI/Zombie", Vector3.Zero, Quaternion.Identity, roomOwned: true);
        m.Call(7, "init", CallTarget.AllBuffered, 1);
        m.Call(7, "SetCurrentWave", CallTarget.AllBuffered, 2);
        // The visitor sends this one, and the master's request must drop it too: the view decides,
        // not who made the call.
        visitor.Call(7, "AiSpawned", CallTarget.AllBuffered, ai.ViewId);
        // Same method name on another view, which has to survive.
        m.Call(8, "SetCurrentWave", CallTarget.AllBuffered, 3);
        visitor.Call(ai.ViewId, "ApplyDamage", CallTarget.AllBuffered, 4);
        bed.Settle();
        int before = (await bed.HistoryAsync("room")).Sum(item => item.Bytes);

        m.ForgetCalls(7, forgotten);
        // The request must reach the server before the late client joins, or the replay could
        // still hold the forgotten calls.
        bed.Settle();
        var (late, lateEvents) = bed.InRoom("late", "room");
        bed.Settle();

        Assert.Equal(kept, lateEvents.Calls.Where(c => c.ViewId == 7).Select(c => c.Method));
        Assert.Equal([(8, "SetCurrentWave"), (ai.ViewId, "ApplyDamage")], lateEvents.Calls.Where(c => c.ViewId != 7).Select(c => (c.ViewId, c.Method)));
        Assert.NotNull(late.FindObject(ai.ViewId));
        var history = await bed.HistoryAsync("room");
        // Three entries stay in both cases: the zombie's spawn, the call on view 8 and the
        // ApplyDamage. With init kept there are four.
        Assert.Equal(kept.Length + 3, history.Count);
        Assert.True(history.Sum(item => item.Bytes) < before);
    }

    /// <summary>
    /// The pairs are a view without an object, the room's zombie, the other player's body and an
    /// unknown id. In none of them does the sender control the view.
    /// </summary>
    [Theory]
    [InlineData("visitor", 7)]
    [InlineData("visitor", 0)]
    [InlineData("master", -1)]
    [InlineData("visitor", 999_999)]
    public async Task Only_a_views_controller_may_forget_its_calls_and_a_refusal_is_logged_once(string sender, int view)
    {
        using var bed = MatchBed.Start();
        var (m, _) = bed.InRoom("master", "room");
        var (visitor, _) = bed.InRoom("visitor", "room");
        var roomObject = m.Spawn("WaveAI/Zombie", Vector3.Zero, Quaternion.Identity, roomOwned: true);
        var body = visitor.Spawn("Characters/Team1/Player1", Vector3.Zero, Quaternion.Identity);
        // Spawned ids are known only at run time, so 0 stands for the zombie and -1 for the
        // visitor's body.
        int viewId = view switch { 0 => roomObject.ViewId, -1 => body.ViewId, _ => view };
        m.Call(7, "init", CallTarget.AllBuffered, 1);
        m.Call(roomObject.ViewId, "ApplyDamage", CallTarget.AllBuffered, 2);
        visitor.Call(body.ViewId, "RPCSkin", CallTarget.AllBuffered, 3);
        bed.Settle();
        var before = await bed.HistoryAsync("room");
        long dropped = bed.Server.DroppedMessages;

        // Sent raw: the client API refuses these itself, a hostile peer would not.
        var w = new WireWriter();
        w.Byte((byte)MessageType.ForgetCalls);
        w.VarUInt((uint)viewId);
        // A name count of zero asks for all calls of the view, so if the request were accepted the
        // history would visibly shrink.
        w.VarUInt(0);
        for (int i = 0; i < 20; i++)
        {
            RawSender.Send(sender == "master" ? m : visitor, w.Span);
        }

        bed.Settle();
        Assert.Equal(before, await bed.HistoryAsync("room"));
        // All twenty requests count as dropped, yet only one line may be logged, so repeating a
        // refused request does not fill the log.
        Assert.Equal(dropped + 20, bed.Server.DroppedMessages);
        Assert.Single(bed.ServerLog, line => line.Contains("forgets its calls", StringComparison.Ordinal) || line.Contains("Unknown view id", StringComparison.Ordinal));
    }

    [Fact]
    public void A_late_joiner_gets_a_big_history_paced_and_in_order_with_live_traffic_after_it()
    {
        // Both byte limits are 2,097,152, enough for 600 calls of about 1000 bytes, and the rate
        // limits are lifted so that none is refused.
        using var bed = MatchBed.Start(options: new MatchBedOptions { Server = new ServerSettings { MessagesPerSecond = 1e6, MessageBurst = 1e6, MaxBufferedBytesPerRoom = 1 << 21, MaxBufferedBytesPerPlayer = 1 << 21 } });
        var (m, _) = bed.InRoom("master", "room");
        for (int i = 0; i < 600; i++)
        {
            m.Call(7, "Step", CallTarget.AllBuffered, i, new byte[1000]);
        }

        bed.Settle();
        var (late, lateEvents) = bed.InRoom("late", "room");
        // Sent right after the join, when the replay may still be running, and not buffered.
        // Numbered 600, it must come after 0 to 599, so one sequence checks both the replay and
        // the live call.
        m.Call(7, "Live", CallTarget.Others, 600);
        bed.StepUntil(() => lateEvents.Calls.Count == 601, bed.TicksFor(15));
        Assert.Equal(Enumerable.Range(0, 601), lateEvents.Calls.Select(c => c.Args[0].AsInt()));
        Assert.Equal("Live", lateEvents.Calls[^1].Method);
    }

    [Fact]
    public void A_peer_that_does_not_drain_is_disconnected_before_its_queue_grows_without_bound()
    {
        using var bed = MatchBed.Start(options: new MatchBedOptions { Server = new ServerSettings { DisconnectTimeoutMs = 60_000, MaxQueuedBytesPerPeer = 64 * 1024, MessagesPerSecond = 1e6, MessageBurst = 1e6 } });
        var (m, mEvents) = bed.InRoom("master", "room");
        var stalled = new RoomClient(new RecordingListener(), bed.SettingsFor()) { Nickname = "stalled" };
        stalled.Connect("127.0.0.1", bed.Port, "1.0");
        bed.StepUntil(() =>
        {
            stalled.Service();
            if (stalled.InLobby)
            {
                stalled.JoinRoom("room");
            }

            return stalled.InRoom;
        });
        bed.StepUntil(() => m.Room!.PlayerCount == 2);

        for (int i = 0; i < 300 && !mEvents.Saw("left 2"); i++)
        {
            m.Call(7, "Chatter", CallTarget.Others, new byte[1000]);
            bed.Step();
        }

        bed.StepUntil(() => mEvents.Saw("left 2"), bed.TicksFor(10));
        stalled.Dispose();
    }
}
