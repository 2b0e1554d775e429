/*
 * Checks how remote calls travel between clients in one room: who receives each target, what a
 * late joiner is replayed, how repeated method names arrive and how much one player may leave in
 * the history. Clients enter through InRoom in a fixed order, because the first becomes actor 1
 * and master and the second actor 2. Each test then sends, steps the bed until the traffic has
 * landed, and reads the calls its recording listeners collected.
 */
using System.Numerics;
using Salvo.Net.Protocol;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class CallTests
{
    /// <summary>
    /// The three flags say whether the sender, the master and a third client receive the call.
    /// </summary>
    [Theory]
    [InlineData(CallTarget.All, true, true, true)]
    [InlineData(CallTarget.Others, false, true, true)]
    [InlineData(CallTarget.AllBuffered, true, true, true)]
    [InlineData(CallTarget.OthersBuffered, false, true, true)]
    [InlineData(CallTarget.AllViaServer, true, true, true)]
    [InlineData(CallTarget.Master, false, true, false)]
    public void Each_target_reaches_the_right_clients(CallTarget target, bool sender, bool master, bool third)
    {
        using var bed = MatchBed.Start();
        var (m, mEvents) = bed.InRoom("master", "room");
        var (s, sEvents) = bed.InRoom("sender", "room");
        var (t, tEvents) = bed.InRoom("third", "room");
        bed.StepUntil(() => m.Room!.PlayerCount == 3 && s.Room!.PlayerCount == 3);
        var view = s.Spawn("Thing", Vector3.Zero, Quaternion.Identity);
        // The spawned object must be known to both receivers before a call is aimed at it.
        bed.StepUntil(() => m.FindObject(view.ViewId) is not null && t.FindObject(view.ViewId) is not null);

        s.Call(view.ViewId, "DoDamage", target, 12.5f, NetValue.FromPlayer(2), "text", new Vector3(1, 2, 3), Quaternion.Identity, true, 7, 9L, 2.5, new byte[] { 1, 2 });
        // Read before the bed steps again, so a call counted here ran locally inside Call. All and
        // AllBuffered do that, while AllViaServer reaches its sender only by way of the server.
        bool ranInsideSend = sEvents.Calls.Count == 1;
        bed.Settle();

        Assert.Equal(target is CallTarget.All or CallTarget.AllBuffered, ranInsideSend);
        Assert.Equal(sender, sEvents.Calls.Count == 1);
        Assert.Equal(master, mEvents.Calls.Count == 1);
        Assert.Equal(third, tEvents.Calls.Count == 1);
        // The master receives the call under all six targets, so its copy can be checked in each
        // case. The sender joined second and is actor 2; the byte array is the tenth argument,
        // index 9.
        var call = mEvents.Calls.Single();
        Assert.Equal(("DoDamage", 2), (call.Method, call.Sender));
        Assert.Equal(12.5f, call.Args[0].AsFloat());
        Assert.Equal(2, call.Args[1].AsPlayer());
        Assert.Equal(new byte[] { 1, 2 }, call.Args[9].AsBytes());
    }

    [Fact]
    public void A_late_joiner_gets_spawns_then_buffered_calls_in_order_without_destroyed_objects()
    {
        using var bed = MatchBed.Start();
        var (m, _) = bed.InRoom("master", "room");
        // No object is spawned under this id, yet calls to it are buffered and replayed like those
        // to spawned objects.
        var manager = 7;
        m.Call(manager, "init", CallTarget.AllBuffered, 10.0);
        var ai = m.Spawn("WaveAI/Zombie", Vector3.Zero, Quaternion.Identity);
        m.Call(ai.ViewId, "SetAttackSound", CallTarget.AllBuffered, 1);
        var dead = m.Spawn("WaveAI/Zombie", Vector3.Zero, Quaternion.Identity);
        m.Call(dead.ViewId, "ApplyDamage", CallTarget.AllBuffered, 100);
        m.Call(ai.ViewId, "ApplyDamage", CallTarget.OthersBuffered, 20);
        // All is not buffered, so the late joiner must not see this call.
        m.Call(ai.ViewId, "GGO", CallTarget.All);
        m.Call(manager, "SetCurrentWave", CallTarget.AllBuffered, 2, 30.0);
        // Destroying the object takes both its spawn and its buffered ApplyDamage out of the
        // replay.
        m.Destroy(dead.ViewId);
        bed.Settle();

        var (late, lateEvents) = bed.InRoom("late", "room");
        // Four buffered calls survive: init, SetAttackSound, one ApplyDamage and SetCurrentWave.
        // Settling afterwards gives any surplus call time to show up.
        bed.StepUntil(() => lateEvents.Calls.Count >= 4);
        bed.Settle();
        // Spawns and calls come as one sequence in the order sent, so init precedes the zombie's
        // spawn. Events from before the join are skipped.
        Assert.Equal(
            ["joined", "call 7 init", $"spawned {ai.ViewId} WaveAI/Zombie", $"call {ai.ViewId} SetAttackSound", $"call {ai.ViewId} ApplyDamage", "call 7 SetCurrentWave"],
            lateEvents.Events.SkipWhile(e => e != "joined"));
        // A replayed call still names the player who made it, here actor 1.
        Assert.Equal(1, lateEvents.Calls.Single(c => c.Method == "SetAttackSound").Sender);
    }

    [Fact]
    public void Method_names_are_interned_so_repeated_calls_stay_small()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.InRoom("a", "room");
        var (b, bEvents) = bed.InRoom("b", "room");
        a.Call(5, "SyncWeaponsRPC", CallTarget.Others, "syncMachineGun", 0.5f);
        bed.StepUntil(() => bEvents.Calls.Count == 1);
        // Settling between the two calls gives the interning of the name time to finish, so the
        // second call can use it. The receiver must read the full name both times.
        bed.Settle();
        a.Call(5, "SyncWeaponsRPC", CallTarget.Others, "syncMachineGun", 0.5f);
        bed.StepUntil(() => bEvents.Calls.Count == 2);
        Assert.All(bEvents.Calls, c => Assert.Equal("SyncWeaponsRPC", c.Method));
    }

    [Fact]
    public void One_player_cannot_fill_the_room_history_for_everyone()
    {
        // With three buffered calls allowed per player, ten from one player leave three, and the
        // master's init still fits, which makes four for the late joiner.
        using var bed = MatchBed.Start(options: new MatchBedOptions { Server = new Server.ServerSettings { MaxBufferedPerPlayer = 3 } });
        var (m, _) = bed.InRoom("master", "room");
        var (griefer, _) = bed.InRoom("griefer", "room");
        for (int i = 0; i < 10; i++)
        {
            griefer.Call(5, "Spam", CallTarget.OthersBuffered, i);
        }

        m.Call(5, "init", CallTarget.OthersBuffered, 1.0);
        bed.Settle();
        var (_, lateEvents) = bed.InRoom("late", "room");
        bed.StepUntil(() => lateEvents.Calls.Count >= 4);
        bed.Settle();
        // Ordinal order puts capitals before small letters, so Spam sorts ahead of init.
        Assert.Equal(["Spam", "Spam", "Spam", "init"], lateEvents.Calls.Select(c => c.Method).Order(StringComparer.Ordinal));
        // The earliest calls stay and later ones are turned away; the history does not roll
        // forward.
        Assert.Equal([0, 1, 2], lateEvents.Calls.Where(c => c.Method == "Spam").Select(c => c.Args[0].AsInt()));
    }
}
