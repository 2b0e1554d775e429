/*
 * Runs real room server processes against a shared Redis and writes records into their directory
 * by hand, as a faulty or foreign process might. Start brings up the processes under a region of
 * the test's own and waits until they see one another; MadeUpProcess then adds records beside
 * theirs. The tests judge the effect from outside, by the processes' counts, output, metrics and
 * the room lists their clients receive.
 */
using System.Security.Cryptography;
using Salvo.Net.Client;
using Salvo.Server.Tests.Fixtures;
using StackExchange.Redis;

namespace Salvo.Server.Tests;

/// <summary>What others write into the shared directory never stops a process's directory, nor grows its metrics without bound.</summary>
public sealed class DirectoryRecordTests : IDisposable
{
    /// <summary>
    /// Start passes no limit of its own, so this must equal the default the processes run with.
    /// </summary>
    private const int DefaultMaxDirectoryServers = 256;
    private readonly List<RoomServerProcess> _servers = [];
    private readonly ClientBed _bed = new();
    private readonly string _region = "test-" + Guid.NewGuid().ToString("N")[..8];
    private ConnectionMultiplexer? _redis;

    /// <summary>
    /// Asks for Redis first, so a skipped test has started nothing. Each process counts itself, so
    /// with two running both must report 2. The returned database lives on _redis, which Dispose
    /// closes.
    /// </summary>
    private IDatabase Start(int count)
    {
        var redis = RedisServer.Require();
        string key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        for (int i = 0; i < count; i++)
        {
            _servers.Add(RoomServerProcess.Start(redis.Address, _region, key));
        }

        _bed.Until(() => _servers.All(s => s.ProcessesSeen() == count));
        _redis = ConnectionMultiplexer.Connect(redis.Address);
        return _redis.GetDatabase();
    }

    /// <summary>
    /// The hash is written before its id joins the set, so a reader that finds the id finds the
    /// record too. Nothing renews it, and five minutes keeps it from expiring mid-test.
    /// </summary>
    private void MadeUpProcess(IDatabase db, string id, string rooms)
    {
        string prefix = "salvo:" + _region + ":";
        db.HashSet(prefix + "server:" + id, [new("address", "127.0.0.1:9"), new("rooms", rooms), new("peers", 0), new("maxRooms", 10), new("revision", 1)]);
        db.KeyExpire(prefix + "server:" + id, TimeSpan.FromMinutes(5));
        db.SetAdd(prefix + "servers", id);
    }

    /// <summary>
    /// Text that isn't a number, a number above the 32-bit maximum of 2,147,483,647, and one that
    /// parses but can't be a room count.
    /// </summary>
    [SkippableTheory]
    [InlineData("not a number")]
    [InlineData("99999999999")]
    [InlineData("-1")]
    public void A_malformed_process_record_is_skipped_logged_once_and_the_directories_go_on(string rooms)
    {
        var db = Start(2);
        MadeUpProcess(db, "~damaged", rooms);
        var (host, _) = _bed.Connect("host", _servers[0].EndPoint);
        var (watcher, _) = _bed.Connect("watcher", _servers[1].EndPoint);

        // A room opened after the bad record reaches the other process's lobby only while both loops still run.
        host.CreateRoom("after the bad record", new RoomSettings());
        _bed.Until(() => host.InRoom && watcher.Rooms.Any(r => r.Name == "after the bad record"));
        host.LeaveRoom();
        _bed.Until(() => watcher.Rooms.Count == 0);

        Assert.All(_servers, s => Assert.Equal(2, s.ProcessesSeen()));
        Assert.All(_servers, s => Assert.Single(s.Output.Split('\n'), l => l.Contains("~damaged", StringComparison.Ordinal)));
    }

    [SkippableFact]
    public void Made_up_processes_past_the_limit_add_no_series_and_the_series_go_with_them()
    {
        var db = Start(2);
        // Makes 306 records, 0000 to 0305. A process should count 257, the limit plus one, and
        // 0299, the 300th, should have no series.
        for (int i = 0; i < DefaultMaxDirectoryServers + 50; i++)
        {
            MadeUpProcess(db, $"~made-up-{i:D4}", "0");
        }

        _bed.Until(() => _servers.All(s => s.ProcessesSeen() == DefaultMaxDirectoryServers + 1));
        foreach (var server in _servers)
        {
            Assert.DoesNotContain("directory_heartbeat_age{server=\"~made-up-0299\"", server.Scrape(), StringComparison.Ordinal);
        }

        string prefix = "salvo:" + _region + ":";
        for (int i = 0; i < DefaultMaxDirectoryServers + 50; i++)
        {
            // Only the hashes go; the ids stay in the set, so the count must fall back to 2
            // because the records are missing.
            db.KeyDelete(prefix + "server:" + $"~made-up-{i:D4}");
        }

        _bed.Until(() => _servers.All(s => s.ProcessesSeen() == 2));
        // A space followed by a minus sign would be a negative heartbeat age.
        Assert.DoesNotContain(_servers.SelectMany(s => s.Scrape().Split('\n')), l => l.StartsWith("salvo_roomserver_directory_heartbeat_age{", StringComparison.Ordinal) && l.Contains(" -", StringComparison.Ordinal));
    }

    /// <summary>
    /// Servers are listed as they start, so those from a Start that failed halfway are stopped too;
    /// _redis is still null then.
    /// </summary>
    public void Dispose()
    {
        _bed.Dispose();
        foreach (var server in _servers)
        {
            server.Dispose();
        }

        _redis?.Dispose();
    }
}
