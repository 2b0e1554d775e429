/*
 * Runs clients against a test server to check the way from lobby to room and back: listing,
 * joining, refusal, leaving and the handover of the master role. Clients act through calls such as
 * CreateRoom and JoinRoom, but results arrive only while the bed is stepped, so a test steps until
 * a state or event appears and then asserts. Actor numbers follow the order of joining, so the
 * room's creator is 1 and the next to enter is 2.
 */
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class LobbyAndRoomTests
{
    /// <summary>
    /// "Secret" is a room property that is not among the lobby keys, so a test can tell what the
    /// lobby shows from what members of the room see.
    /// </summary>
    private static RoomSettings Settings(string password = "") => new()
    {
        MaxPlayers = 8,
        Password = password,
        Properties = new PropertyTable { { "MapName", "Arena" }, { "GameMode", "DM" }, { "RoundDuration", 15 }, { "Secret", 1 } },
        LobbyKeys = ["MapName", "GameMode", "RoundDuration"],
    };

    [Fact]
    public void Created_room_is_listed_with_its_lobby_keys_only_and_can_be_joined_and_left()
    {
        using var bed = MatchBed.Start();
        var (host, hostEvents) = bed.Client("host");
        var (guest, guestEvents) = bed.Client("guest");
        host.CreateRoom("Room 1: DM", Settings());
        bed.StepUntil(() => guest.Rooms.Any(r => r.Name == "Room 1: DM" && r.PlayerCount == 1));

        var info = guest.Rooms.Single();
        Assert.Equal(8, info.MaxPlayers);
        Assert.Equal("Arena", info.Properties["MapName"].AsString());
        Assert.False(info.Properties.Contains("Secret"));
        Assert.False(info.HasPassword);
        // Room list updates are left out because their number and position depend on timing; the
        // other events must come in exactly this order.
        Assert.Equal(["connected", "lobby", "created", "joined"], hostEvents.Events.Where(e => e != "roomlist"));
        Assert.Equal(2, guest.PlayersOnline);

        guest.JoinRoom("Room 1: DM");
        // The guest's own entry and the host's news of it reach two different clients, so both are
        // awaited before either side is checked.
        bed.StepUntil(() => guest.InRoom && host.Room!.PlayerCount == 2);
        Assert.True(hostEvents.Saw("entered 2"));
        // The same property that was missing from the lobby entry is there once the guest is
        // inside the room.
        Assert.Equal(1, guest.Room!.Properties["Secret"].AsInt());
        Assert.Equal("host", guest.Room.Player(1)!.Nickname);
        Assert.True(guest.Room.Player(1)!.IsMaster);

        guest.LeaveRoom();
        bed.StepUntil(() => guest.InLobby && hostEvents.Saw("left 2"));
        Assert.True(guestEvents.Saw("leftroom"));
        host.LeaveRoom();
        // The host is the last one out, so the room ceases to exist and must also vanish from the
        // guest's list.
        bed.StepUntil(() => host.InLobby && guest.Rooms.Count == 0);
    }

    [Fact]
    public void Rooms_are_visible_and_joinable_only_within_the_same_version()
    {
        using var bed = MatchBed.Start();
        var (host, _) = bed.Client("host", version: "1.0");
        var (same, _) = bed.Client("same", version: "1.0");
        var (other, otherEvents) = bed.Client("other", version: "2.0");
        host.CreateRoom("versioned", Settings());
        bed.StepUntil(() => host.InRoom && same.Rooms.Count == 1);

        // The list went to the 1.0 lobby; had the 2.0 lobby been sent it, it would come before this reply.
        other.JoinRoom("versioned");
        bed.StepUntil(() => otherEvents.LastFailure != JoinFailure.None);
        Assert.Equal(JoinFailure.NotFound, otherEvents.LastFailure);
        Assert.Empty(other.Rooms);
    }

    [Theory]
    [InlineData("", JoinFailure.WrongPassword)]
    [InlineData("wrong", JoinFailure.WrongPassword)]
    [InlineData("s3cret", JoinFailure.None)]
    public void Password_is_kept_by_the_server_and_checked_at_join(string typed, JoinFailure expected)
    {
        using var bed = MatchBed.Start();
        var (host, _) = bed.Client("host");
        var (guest, guestEvents) = bed.Client("guest");
        var settings = Settings();
        // The password is set here as a room property, not through RoomSettings.Password. It must
        // still lock the room, show up as HasPassword and stay out of the properties that others
        // can read.
        settings.Properties["Password"] = "s3cret";
        host.CreateRoom("locked", settings);
        bed.StepUntil(() => guest.Rooms.Count == 1);
        Assert.True(guest.Rooms[0].HasPassword);
        Assert.False(guest.Rooms[0].Properties.Contains("Password"));

        guest.JoinRoom("locked", typed);
        // Either outcome ends the wait, so a wrong result fails at the assertion below and not as
        // a timeout. After a successful join LastFailure is still None, which is what the third
        // case expects.
        bed.StepUntil(() => guest.InRoom || guestEvents.LastFailure != JoinFailure.None);
        Assert.Equal(expected, guestEvents.LastFailure);
        if (expected == JoinFailure.None)
        {
            Assert.False(guest.Room!.Properties.Contains("Password"));
        }
        else
        {
            Assert.True(guest.InLobby);
        }
    }

    [Fact]
    public void Joins_fail_with_a_reason_when_full_closed_missing_or_the_name_is_taken()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.Client("a");
        var (b, _) = bed.Client("b");
        var (c, cEvents) = bed.Client("c");
        a.CreateRoom("duo", new RoomSettings { MaxPlayers = 2 });
        bed.StepUntil(() => a.InRoom);
        b.JoinRoom("duo");
        bed.StepUntil(() => b.InRoom);

        c.JoinRoom("duo");
        bed.StepUntil(() => cEvents.LastFailure != JoinFailure.None);
        Assert.Equal(JoinFailure.Full, cEvents.LastFailure);

        c.CreateRoom("duo", new RoomSettings());
        // LastFailure already holds Full from the join above, so waiting for it to differ from
        // None would end at once. The recorded event names the new failure.
        bed.StepUntil(() => cEvents.Saw("failed NameInUse"));

        c.JoinRoom("nowhere");
        bed.StepUntil(() => cEvents.Saw("failed NotFound"));

        var (d, _) = bed.Client("d");
        d.CreateRoom("closed", new RoomSettings { IsOpen = false });
        bed.StepUntil(() => d.InRoom);
        c.JoinRoom("closed");
        bed.StepUntil(() => cEvents.Saw("failed Closed"));
        Assert.True(c.InLobby);
        b.CreateRoom("x", new RoomSettings());
        // No step is run after the call, so this checks its immediate effect: asking for a new
        // room while in one leaves the current room in place.
        Assert.Equal("duo", b.Room!.Name);
    }

    [Fact]
    public void Join_random_takes_a_room_matching_the_filter()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.Client("a");
        var (b, _) = bed.Client("b");
        var (c, cEvents) = bed.Client("c");
        a.CreateRoom("dm", new RoomSettings { Properties = new PropertyTable { { "GameMode", "DM" } } });
        b.CreateRoom("tdm", new RoomSettings { Properties = new PropertyTable { { "GameMode", "TDM" } } });
        // Both rooms must exist before the random join, or the filter would have no choice to
        // make.
        bed.StepUntil(() => a.InRoom && b.InRoom);

        c.JoinAnyRoom(new PropertyTable { { "GameMode", "TDM" } });
        bed.StepUntil(() => c.InRoom);
        Assert.Equal("tdm", c.Room!.Name);

        c.LeaveRoom();
        bed.StepUntil(() => c.InLobby);
        // Neither room has this mode, so the request must fail and not fall back to some other
        // room.
        c.JoinAnyRoom(new PropertyTable { { "GameMode", "Survival" } });
        bed.StepUntil(() => cEvents.Saw("failed NoMatch"));
    }

    [Fact]
    public void Master_client_passes_to_the_lowest_remaining_actor_when_it_leaves()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.InRoom("a", "room");
        var (b, bEvents) = bed.InRoom("b", "room");
        var (c, cEvents) = bed.InRoom("c", "room");
        // Handover is tested with three members, so that there is a choice between actors 2 and 3
        // when actor 1 leaves.
        bed.StepUntil(() => a.Room!.PlayerCount == 3 && b.Room!.PlayerCount == 3);
        Assert.True(a.IsMaster);

        a.LeaveRoom();
        bed.StepUntil(() => b.IsMaster && cEvents.Saw("master 2"));
        Assert.False(c.IsMaster);
        // The departure must be reported directly before the new master, with no event between
        // them.
        Assert.Equal(bEvents.Events.IndexOf("left 1") + 1, bEvents.Events.IndexOf("master 2"));
    }

    [Fact]
    public void Nickname_is_stripped_of_control_characters_and_capped_by_the_server()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.InRoom("a", "room");
        var (b, _) = bed.InRoom("b", "room");
        // Without the two control characters the name is "BadName" plus 60 x's, 67 characters in
        // all, of which 32 remain. The name is read from a's copy of the player, so it has been
        // through the server.
        b.Nickname = "Bad\u0007Name\n" + new string('x', 60);
        bed.StepUntil(() => a.Room!.Player(2)!.Nickname.StartsWith("BadName", StringComparison.Ordinal));
        Assert.Equal(32, a.Room!.Player(2)!.Nickname.Length);
    }
}
