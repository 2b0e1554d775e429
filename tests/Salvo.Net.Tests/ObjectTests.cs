/*
 * Checks the life of networked objects as seen from several clients in one room: spawning,
 * destroying, the creation stamp and changes of owner. Each test starts its own MatchBed, lets the
 * clients join in a fixed order and then steps until the other side shows the change. The join
 * order matters, because the tests name actors by number: the first client is 1, the second 2.
 * Where something must not happen, the test settles the bed first, so that a wrong effect would
 * have had time to arrive.
 */
using System.Numerics;
using Salvo.Net.Protocol;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class ObjectTests
{
    [Fact]
    public void Spawn_reaches_others_and_destroy_removes_it_for_everyone()
    {
        using var bed = MatchBed.Start();
        var (a, aEvents) = bed.InRoom("a", "room");
        var (b, bEvents) = bed.InRoom("b", "room");
        bed.StepUntil(() => a.Room!.PlayerCount == 2);

        var body = a.Spawn("Characters/Team1/Player1", new Vector3(1, 2, 3), Quaternion.Identity, data: [NetValue.FromString("skin")]);
        // Checked before any step, so the spawner's own callback has to run during Spawn, without
        // waiting for the server.
        Assert.Equal($"spawned {body.ViewId} Characters/Team1/Player1", aEvents.Events[^1]);
        bed.StepUntil(() => b.FindObject(body.ViewId) is not null);
        var copy = b.FindObject(body.ViewId)!;
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.Equal("skin", copy.Data[0].AsString());
        Assert.Equal(1, copy.OwnerActor);
        Assert.True(a.OwnedHere(body.ViewId));
        Assert.False(b.OwnedHere(body.ViewId));

        // The client that does not own the object tries twice: through its own API, then with a
        // hand-written message that goes past the client's checks, so that the server has to
        // refuse it by itself.
        b.Destroy(body.ViewId);
        var forged = new WireWriter();
        forged.Byte((byte)MessageType.Destroy);
        forged.VarUInt((uint)body.ViewId);
        RawSender.Send(b, forged.Span);
        bed.Settle();
        Assert.NotNull(a.FindObject(body.ViewId));
        Assert.NotNull(b.FindObject(body.ViewId));

        a.Destroy(body.ViewId);
        bed.StepUntil(() => bEvents.Saw($"destroyed {body.ViewId}"));
        Assert.Null(b.FindObject(body.ViewId));
    }

    [Fact]
    public void The_server_stamps_each_spawn_with_its_time_and_late_joiners_get_the_same_stamp()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.InRoom("a", "room");
        var (b, _) = bed.InRoom("b", "room");
        // Stamps are compared with the clients' clocks below, so both clocks must be running
        // before the spawn.
        bed.StepUntil(() => a.Room!.PlayerCount == 2 && a.ServerTime > 0 && b.ServerTime > 0);
        bed.Step(30);

        var body = a.Spawn("Characters/Team1/Player1", Vector3.Zero, Quaternion.Identity);
        bed.StepUntil(() => b.FindObject(body.ViewId) is not null);
        double stamp = b.FindObject(body.ViewId)!.CreatedAt;
        // The stamps of the two clients may differ a little: if the spawner holds 10.00, the other
        // may hold 9.95 to 10.10.
        Assert.InRange(stamp, body.CreatedAt - 0.05, body.CreatedAt + 0.1);

        // Two seconds later a newcomer learns the same moment, not the time of its own join.
        bed.Step(bed.TicksFor(2));
        var (c, _) = bed.InRoom("c", "room");
        bed.StepUntil(() => c.FindObject(body.ViewId) is not null);
        // Exact equality is meant here: both values come from the server's one stamp, not from an
        // estimate on each client.
        Assert.Equal(stamp, c.FindObject(body.ViewId)!.CreatedAt);
        Assert.True(c.ServerTime - stamp >= 2);
    }

    [Fact]
    public void A_leaving_player_takes_its_objects_while_room_objects_stay_with_the_master()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.InRoom("a", "room");
        var (b, _) = bed.InRoom("b", "room");
        var (c, cEvents) = bed.InRoom("c", "room");
        bed.StepUntil(() => a.Room!.PlayerCount == 3);
        var body = a.Spawn("Characters/Team1/Player1", Vector3.Zero, Quaternion.Identity);
        var car = a.Spawn("Vehicles/Car", Vector3.One, Quaternion.Identity, roomOwned: true, ownership: OwnershipRule.Request);
        bed.StepUntil(() => c.FindObject(car.ViewId) is not null && b.FindObject(car.ViewId) is not null);

        // The car changes hands before its spawner leaves, so that departure must remove the body
        // but leave the car with actor 2.
        b.AskForOwnership(car.ViewId);
        bed.StepUntil(() => c.FindObject(car.ViewId)!.OwnerActor == 2 && b.OwnedHere(car.ViewId));
        Assert.False(a.OwnedHere(car.ViewId));

        a.LeaveRoom();
        bed.StepUntil(() => cEvents.Saw($"destroyed {body.ViewId}") && cEvents.Saw("left 1"));
        Assert.NotNull(c.FindObject(car.ViewId));

        b.LeaveRoom();
        // With its owner gone the car falls back to owner 0, which stands for the room, and the
        // master then counts as holding it. The last client left becomes that master.
        bed.StepUntil(() => c.FindObject(car.ViewId)!.OwnerActor == 0 && c.IsMaster);
        Assert.True(c.OwnedHere(car.ViewId));
    }

    [Fact]
    public void Ownership_is_granted_only_when_the_owner_agrees()
    {
        using var bed = MatchBed.Start();
        var (a, aEvents) = bed.InRoom("a", "room");
        var (b, bEvents) = bed.InRoom("b", "room");
        var heli = a.Spawn("Vehicles/Heli", Vector3.Zero, Quaternion.Identity, ownership: OwnershipRule.Request);
        bed.StepUntil(() => b.FindObject(heli.ViewId) is not null);

        aEvents.GrantOwnership = false;
        b.AskForOwnership(heli.ViewId);
        // A refusal changes nothing that could be waited for, so the bed settles before the owner
        // is checked to be still 1.
        bed.Settle();
        Assert.Equal(1, b.FindObject(heli.ViewId)!.OwnerActor);

        aEvents.GrantOwnership = true;
        b.AskForOwnership(heli.ViewId);
        bed.StepUntil(() => bEvents.Saw($"owner {heli.ViewId} 2") && aEvents.Saw($"owner {heli.ViewId} 2"));
        Assert.True(b.OwnedHere(heli.ViewId));
    }
}
