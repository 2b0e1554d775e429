/*
 * Checks the rules a server applies to rooms, through real clients rather than by calling the
 * server. Each test starts its own MatchBed, brings clients in with InRoom or Client, acts as one
 * of them, and steps the bed until the awaited state shows up. Where the right outcome is that
 * nothing happens, there is no state to wait for, so the test lets the bed settle and then looks
 * for traces of a change. Some requests are written byte by byte and sent through RawSender
 * instead of a client method.
 */
using System.Numerics;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Net.Server;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class RoomRulesTests
{
    [Fact]
    public void A_room_with_more_properties_than_one_message_used_to_carry_can_be_joined()
    {
        using var bed = MatchBed.Start();
        var properties = new PropertyTable();
        // Forty entries, Key0 to Key39, go in with the host's settings. The count is checked on
        // the guest's copy, which has to come over the wire.
        for (int i = 0; i < 40; i++)
        {
            properties["Key" + i] = i;
        }

        var (host, _) = bed.InRoom("host", "crowded", new RoomSettings { Properties = properties });
        var (guest, _) = bed.Client("guest");
        guest.JoinRoom("crowded");
        bed.StepUntil(() => guest.InRoom && host.Room!.PlayerCount == 2);
        Assert.Equal(40, guest.Room!.Properties.Count);
    }

    public enum PasswordWrite
    {
        ByAMember,
        WithAStaleExpectation,
        OverThePropertyLimit,
    }

    /// <summary>
    /// A member who isn't master, an expectation the room doesn't meet, and a table that is too
    /// large must each leave the password at "old".
    /// </summary>
    [Theory]
    [InlineData(PasswordWrite.ByAMember)]
    [InlineData(PasswordWrite.WithAStaleExpectation)]
    [InlineData(PasswordWrite.OverThePropertyLimit)]
    public void A_refused_password_write_changes_nothing(PasswordWrite write)
    {
        using var bed = MatchBed.Start();
        var (master, _) = bed.InRoom("master", "locked", new RoomSettings { Password = "old" });
        var (member, _) = bed.Client("member");
        member.JoinRoom("locked", "old");
        bed.StepUntil(() => member.InRoom);
        var writer = write == PasswordWrite.ByAMember ? member : master;
        var changes = new PropertyTable { { RoomServer.PasswordKey, "new" } };
        PropertyTable? expected = null;
        if (write == PasswordWrite.WithAStaleExpectation)
        {
            // The room was created without a Round property, so expecting 7 can't hold.
            expected = new PropertyTable { { "Round", 7 } };
        }
        else if (write == PasswordWrite.OverThePropertyLimit)
        {
            // The fillers alone reach MaxRoomProperties; with the password entry the write carries
            // one more than that.
            for (int i = 0; i < NetLimits.MaxRoomProperties; i++)
            {
                changes["Filler" + i] = i;
            }
        }

        writer.SetRoomProperties(changes, expected);
        bed.Settle();

        // The writer's own view isn't enough proof, so a third client tries both passwords: "new"
        // must fail and "old" must still open the room. The missing Filler0 shows that no part of
        // the oversized write was kept.
        var (outsider, outsiderEvents) = bed.Client("outsider");
        outsider.JoinRoom("locked", "new");
        bed.StepUntil(() => outsiderEvents.LastFailure != JoinFailure.None);
        Assert.Equal(JoinFailure.WrongPassword, outsiderEvents.LastFailure);
        outsider.JoinRoom("locked", "old");
        bed.StepUntil(() => outsider.InRoom);
        Assert.False(outsider.Room!.Properties.Contains("Filler0"));
    }

    [Fact]
    public void The_master_changes_the_password()
    {
        using var bed = MatchBed.Start();
        var (master, _) = bed.InRoom("master", "locked", new RoomSettings { Password = "old" });
        master.SetRoomProperty(RoomServer.PasswordKey, "new");
        // The password key isn't shown among a client's properties, so Round, written after it, is
        // the visible sign that the writes have gone through.
        master.SetRoomProperty("Round", 1);
        bed.StepUntil(() => master.Room!.Properties.Contains("Round"));
        var (guest, _) = bed.Client("guest");
        guest.JoinRoom("locked", "new");
        bed.StepUntil(() => guest.InRoom);
        Assert.False(guest.Room!.Properties.Contains(RoomServer.PasswordKey));
    }

    [Fact]
    public void A_player_body_never_changes_hands_whatever_its_owner_would_answer()
    {
        using var bed = MatchBed.Start();
        var (a, aEvents) = bed.InRoom("a", "room");
        var (b, _) = bed.InRoom("b", "room");
        var body = a.Spawn("Characters/Team1/Player1", Vector3.Zero, Quaternion.Identity);
        bed.StepUntil(() => b.FindObject(body.ViewId) is not null);
        // The owner would say yes, so if the body stays put it is the rule that kept it there and
        // not the owner's answer.
        aEvents.GrantOwnership = true;

        // Two ways to move the body are tried: b asks for it, then a hands it to actor 2. The
        // writer is reset in between, or the second message would start with the bytes of the
        // first.
        var w = new WireWriter();
        w.Byte((byte)MessageType.AskForOwnership);
        w.VarUInt((uint)body.ViewId);
        RawSender.Send(b, w.Span);
        w.Reset();
        w.Byte((byte)MessageType.HandOver);
        w.VarUInt((uint)body.ViewId);
        w.VarInt(2);
        RawSender.Send(a, w.Span);
        bed.Settle();

        Assert.Equal(1, b.FindObject(body.ViewId)!.OwnerActor);
        Assert.True(a.OwnedHere(body.ViewId));
        Assert.DoesNotContain($"owner {body.ViewId} 2", aEvents.Events);
    }

    [Fact]
    public void A_takeover_object_moves_to_whoever_asks_even_if_its_controller_would_refuse()
    {
        using var bed = MatchBed.Start();
        var (a, aEvents) = bed.InRoom("a", "room");
        var (b, _) = bed.InRoom("b", "room");
        var car = a.Spawn("Vehicles/Car", Vector3.Zero, Quaternion.Identity, roomOwned: true, ownership: OwnershipRule.Takeover);
        bed.StepUntil(() => b.FindObject(car.ViewId) is not null);
        // The reverse of the player body case: the controller would say no, yet the object must
        // move. The wait covers both ends, b holding the car and a seeing actor 2 as its owner.
        aEvents.GrantOwnership = false;

        b.AskForOwnership(car.ViewId);
        bed.StepUntil(() => b.OwnedHere(car.ViewId) && a.FindObject(car.ViewId)!.OwnerActor == 2);
    }

    [Fact]
    public void Random_joins_are_rationed_and_the_rest_told_to_try_later()
    {
        // At 0.01 joins per second a new one is earned only every 100 seconds, so of 20 quick
        // requests 3 use up the burst and 17 are turned away.
        using var bed = MatchBed.Start(options: new MatchBedOptions { Server = new ServerSettings { RandomJoinBurst = 3, RandomJoinsPerSecond = 0.01 } });
        var (a, aEvents) = bed.Client("a");
        var w = new WireWriter();
        for (int i = 0; i < 20; i++)
        {
            w.Reset();
            w.Byte((byte)MessageType.JoinRandom);
            w.Properties(new PropertyTable { { "GameMode", "DM" } });
            RawSender.Send(a, w.Span);
        }

        // This request goes out last, so its NotFound marks the point where the earlier answers
        // are in and can be counted.
        a.JoinRoom("nowhere");
        bed.StepUntil(() => aEvents.Saw("failed NotFound"));
        Assert.Equal(3, aEvents.Events.Count(e => e == "failed NoMatch"));
        Assert.Equal(17, aEvents.Events.Count(e => e == "failed TryLater"));
    }
}
