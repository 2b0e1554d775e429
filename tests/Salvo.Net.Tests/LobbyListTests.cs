/*
 * Checks how room entries reach clients in the lobby: which values may be listed, how much is sent
 * for a change, how a long list is split, and when a version's lobby is dropped. Hosts create
 * rooms through the shared Listed settings and a client that stays in the lobby watches the
 * result. Some tests also read server counters, since the size of an update and the number of
 * lobbies cannot be seen from a client's list.
 */
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Net.Server;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class LobbyListTests
{
    private static RoomSettings Listed(string map) => new()
    {
        MaxPlayers = 8,
        Properties = new PropertyTable { { "MapName", map }, { "GameMode", "DM" } },
        LobbyKeys = ["MapName", "GameMode"],
    };

    [Fact]
    public void A_listed_value_over_the_bound_is_refused_at_creation_and_on_write()
    {
        using var bed = MatchBed.Start();
        var (host, hostEvents) = bed.Client("host");
        var (guest, _) = bed.Client("guest");
        // As many one-byte characters as the bound has bytes is already too much, so a text of
        // exactly that length does not fit.
        host.CreateRoom("big", Listed(new string('x', NetLimits.MaxListedValueBytes)));
        bed.StepUntil(() => hostEvents.LastFailure != JoinFailure.None);
        Assert.Equal(JoinFailure.InvalidRequest, hostEvents.LastFailure);

        host.CreateRoom("small", Listed("Arena"));
        bed.StepUntil(() => host.InRoom && guest.Rooms.Count == 1);
        var (member, _) = bed.Client("member");
        member.JoinRoom("small");
        bed.StepUntil(() => member.InRoom);
        host.SetRoomProperty("MapName", new string('x', 500));
        // The valid write goes second and serves as a marker. Once "TDM" has reached both the
        // member and the guest, the earlier write has been dealt with, so a map still named
        // "Arena" means it was refused and is not merely late.
        host.SetRoomProperty("GameMode", "TDM");
        bed.StepUntil(() => member.Room!.Properties.GetString("GameMode") == "TDM" && guest.Rooms.Single().Properties.GetString("GameMode") == "TDM");
        Assert.Equal("Arena", member.Room!.Properties.GetString("MapName"));
        Assert.Equal("Arena", guest.Rooms.Single().Properties.GetString("MapName"));
    }

    [Fact]
    public void Lobby_updates_carry_only_the_rooms_that_changed()
    {
        using var bed = MatchBed.Start();
        var hosts = new List<RoomClient>();
        for (int i = 0; i < 30; i++)
        {
            var (host, _) = bed.Client("host" + i);
            host.CreateRoom($"A room with a fairly long name number {i}", Listed("Arena"));
            hosts.Add(host);
        }

        var (watcher, watcherEvents) = bed.Client("watcher");
        bed.StepUntil(() => hosts.All(h => h.InRoom) && watcher.Rooms.Count == 30);
        // Updates from creating the rooms may still be on their way; letting them finish keeps
        // them out of the byte count taken next.
        bed.Settle();

        long before = bed.Server.LobbyBytesSent;
        hosts[7].SetRoomProperty("MapName", "Desert");
        bed.StepUntil(() => watcher.Rooms.Any(r => r.Properties.GetString("MapName") == "Desert"));
        long sent = bed.Server.LobbyBytesSent - before;
        // The 30 room names alone come to 1,190 characters, so a full list would not fit under 300
        // bytes, while one changed entry does. The lower bound of 1 shows that the counter moved
        // at all.
        Assert.InRange(sent, 1, 300);
        Assert.Equal(30, watcher.Rooms.Count);
    }

    [Fact]
    public void A_new_lobby_member_gets_a_long_list_in_pages_and_keeps_up_with_changes_meanwhile()
    {
        using var bed = MatchBed.Start(options: new MatchBedOptions { Server = new ServerSettings { LobbyPageBudgetBytes = 300 } });
        var hosts = new List<RoomClient>();
        for (int i = 0; i < 25; i++)
        {
            var (host, _) = bed.Client("host" + i);
            host.CreateRoom("room " + i, Listed("Arena"));
            hosts.Add(host);
        }

        bed.StepUntil(() => hosts.All(h => h.InRoom));
        var (late, lateEvents) = bed.Client("late");
        // These two changes come right after the newcomer connects, while its pages may still be
        // arriving. One removes a room and one alters a room, so the final list must have 24
        // entries, with "Desert" among them and "room 0" gone.
        hosts[0].LeaveRoom();
        hosts[24].SetRoomProperty("MapName", "Desert");
        bed.StepUntil(() => late.Rooms.Count == 24 && late.Rooms.Any(r => r.Properties.GetString("MapName") == "Desert"));
        // The page budget of 300 bytes cannot hold 25 rooms, so the list has to arrive over
        // several events.
        Assert.True(lateEvents.Events.Count(e => e == "roomlist") > 2);
        Assert.DoesNotContain(late.Rooms, r => r.Name == "room 0");
    }

    [Fact]
    public void Duplicate_lobby_keys_are_merged_and_every_room_stays_listed()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.Client("a");
        var (b, _) = bed.Client("b");
        var (guest, _) = bed.Client("guest");
        a.CreateRoom("plain", Listed("Arena"));
        var twice = Listed("Desert");
        // The same key twice must give one listed value, and the entry must not disturb its
        // neighbour: the guest has to see "plain" as well as "twice".
        twice.LobbyKeys = ["MapName", "MapName"];
        b.CreateRoom("twice", twice);
        bed.StepUntil(() => a.InRoom && b.InRoom);
        bed.StepUntil(() => guest.Rooms.Count == 2);
        Assert.Equal("Desert", guest.Rooms.Single(r => r.Name == "twice").Properties.GetString("MapName"));
    }

    [Fact]
    public void Lobbies_of_versions_nobody_uses_any_more_are_forgotten()
    {
        using var bed = MatchBed.Start();
        var clients = new List<RoomClient>();
        for (int i = 0; i < 20; i++)
        {
            clients.Add(bed.Client("v" + i, version: "made-up " + i).Client);
        }

        clients[0].CreateRoom("kept", new RoomSettings());
        bed.StepUntil(() => clients[0].InRoom);
        // Client 0 stays connected with its room open, so of the 20 versions only its own keeps a
        // lobby. When it leaves too, the count must fall to zero.
        foreach (var c in clients.Skip(1))
        {
            c.Disconnect();
        }

        bed.StepUntil(() => bed.Server.DirectoryCount == 1);
        clients[0].Disconnect();
        bed.StepUntil(() => bed.Server.DirectoryCount == 0);
    }
}
