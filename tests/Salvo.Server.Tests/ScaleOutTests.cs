/*
 * Exercises a lobby shared by several server processes: listing and joining across them, placement
 * of new rooms, loss of a process and refusal of duplicate names. Each test calls StartServers
 * first, which needs Redis and returns only when the processes see each other. Clients then
 * connect to chosen processes through one shared bed, and Until keeps them moving while the test
 * waits for the lobbies to agree. Dispose ends the clients and then the processes.
 */
using System.Security.Cryptography;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Server.Tests.Fixtures;

namespace Salvo.Server.Tests;

/// <summary>Several real room-server processes sharing one lobby directory on a throw-away Redis.</summary>
public sealed class ScaleOutTests : IDisposable
{
    private readonly List<RoomServerProcess> _servers = [];
    private readonly ClientBed _bed = new();

    private RoomServerProcess[] StartServers(int count)
    {
        var redis = RedisServer.Require();
        // A fresh region keeps this group apart from those of other tests on the same Redis
        // server.
        string region = "test-" + Guid.NewGuid().ToString("N")[..8];
        // One random key is given to the whole group, since a client may enter through one process
        // and play on another.
        string key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        for (int i = 0; i < count; i++)
        {
            _servers.Add(RoomServerProcess.Start(redis.Address, region, key));
        }

        // Every process must report every heartbeat, its own included: with three servers, each
        // has to show three. Otherwise a test could create rooms before the group is complete.
        _bed.Until(() => _servers.All(s => s.ProcessesSeen() == count));

        return [.. _servers];
    }

    private static RoomSettings Arena() => new()
    {
        MaxPlayers = 8,
        Properties = new PropertyTable { { "GameMode", "DM" }, { "MapName", "Arena" } },
        LobbyKeys = ["GameMode", "MapName"],
    };

    [SkippableFact]
    public void A_room_created_through_one_process_is_listed_and_joinable_through_the_others_with_counts_summed()
    {
        var servers = StartServers(3);
        var (host, _) = _bed.Connect("host", servers[0].EndPoint);
        var (byName, _) = _bed.Connect("by name", servers[1].EndPoint);
        var (byFilter, _) = _bed.Connect("by filter", servers[2].EndPoint);
        var (watcher, _) = _bed.Connect("watcher", servers[2].EndPoint);
        // The total spans processes: one client on the first, one on the second and two on the
        // third make four.
        _bed.Until(() => watcher.PlayersOnline == 4 && host.PlayersOnline == 4 && byName.PlayersOnline == 4);

        host.CreateRoom("arena", Arena());
        _bed.Until(() => host.InRoom);
        _bed.Until(() => byName.Rooms.Any(r => r.Name == "arena" && r.PlayerCount == 1) && watcher.Rooms.Count == 1);
        var listed = watcher.Rooms.Single();
        Assert.Equal("Arena", listed.Properties["MapName"].AsString());
        Assert.Equal(8, listed.MaxPlayers);

        byName.JoinRoom("arena");
        _bed.Until(() => byName.InRoom);
        byFilter.JoinAnyRoom(new PropertyTable { { "GameMode", "DM" } });
        _bed.Until(() => byFilter.InRoom && host.Room!.PlayerCount == 3);

        // The joiners connected to other processes, so equal end points show that both were moved
        // to the one hosting the room.
        Assert.Equal(host.ServerEndPoint, byName.ServerEndPoint);
        Assert.Equal(host.ServerEndPoint, byFilter.ServerEndPoint);
        Assert.Equal(["by filter", "by name", "host"], host.Room!.Players.Select(p => p.Nickname).Order());
        // The processes the joiners left publish their smaller lobbies within an interval or two.
        _bed.Until(() => watcher.Rooms.SingleOrDefault()?.PlayerCount == 3 && watcher.PlayersInRooms == 3 && watcher.PlayersOnline == 4);
        Assert.Equal(1, watcher.RoomCount);
    }

    [SkippableFact]
    public void New_rooms_go_to_the_least_loaded_process_and_a_killed_one_leaves_every_lobby_within_five_seconds()
    {
        var servers = StartServers(3);
        var hosts = new RoomClient[3];
        // Rooms are created one at a time, all through the first process, so each placement can
        // take the earlier rooms into account. Three distinct ports then mean one room per
        // process.
        for (int i = 0; i < 3; i++)
        {
            hosts[i] = _bed.Connect("host " + i, servers[0].EndPoint).Client;
            hosts[i].CreateRoom("room " + i, new RoomSettings { MaxPlayers = 4 });
            _bed.Until(() => hosts[i].InRoom);
        }

        Assert.True(3 == hosts.Select(h => h.ServerEndPoint!.Port).Distinct().Count(),
            string.Join(", ", hosts.Select(h => h.ServerEndPoint)) + " over " + string.Join(", ", servers.Select(s => s.Port)) + "\n" + servers[0].Output);
        // The victim is found by port because placement decides who hosts room 1; it may be any of
        // the three.
        var victim = servers.Single(s => s.Port == hosts[1].ServerEndPoint!.Port);
        var survivors = servers.Where(s => s != victim).ToArray();
        var watchers = survivors.Select(s => _bed.Connect("watcher " + s.Port, s.EndPoint).Client).ToArray();
        _bed.Until(() => watchers.All(w => w.Rooms.Count == 3));

        // The clock starts before the kill, so the measured time includes waiting for the process
        // to exit.
        long killed = ClientBed.Wall.GetTimestamp();
        victim.Kill();
        _bed.Until(() => watchers.All(w => w.Rooms.Count == 2 && w.Rooms.All(r => r.Name != "room 1")));
        var gone = ClientBed.Wall.GetElapsedTime(killed);
        Assert.True(gone < TimeSpan.FromSeconds(5), $"rooms left the lobbies after {gone.TotalSeconds:F1} s");
        // Their rooms live on the surviving processes, so the kill must not disturb them.
        Assert.All(new[] { hosts[0], hosts[2] }, h => Assert.True(h.InRoom));

        // The client left behind must first notice the loss, then enter through a survivor.
        // Reusing the name "room 1" shows that the dead process no longer holds it.
        var orphan = hosts[1];
        _bed.Until(() => !orphan.IsConnected, seconds: 15);
        orphan.Connect(survivors[0].EndPoint, ClientBed.Version);
        _bed.Until(() => orphan.InLobby);
        orphan.CreateRoom("room 1", new RoomSettings());
        _bed.Until(() => orphan.InRoom);
        _bed.Until(() => watchers.All(w => w.Rooms.Count == 3));
    }

    [SkippableFact]
    public void A_name_in_use_on_another_process_is_refused()
    {
        var servers = StartServers(2);
        var (first, _) = _bed.Connect("first", servers[0].EndPoint);
        var (second, events) = _bed.Connect("second", servers[1].EndPoint);
        first.CreateRoom("only one", new RoomSettings());
        // Waiting until the second process lists the room ensures its name has reached that
        // process before it is requested again.
        _bed.Until(() => first.InRoom && second.Rooms.Count == 1);

        second.CreateRoom("only one", new RoomSettings());
        _bed.Until(() => events.LastFailure is not null);
        Assert.Equal(JoinFailure.NameInUse, events.LastFailure);
        // A refusal must leave the client in the lobby, still able to try another name.
        Assert.True(second.InLobby);
    }

    public void Dispose()
    {
        _bed.Dispose();
        foreach (var server in _servers)
        {
            server.Dispose();
        }
    }
}
