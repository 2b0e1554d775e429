/*
 * Checks how the server behaves in operation: under junk datagrams, after a restart on the same
 * port and with a log sink that throws. The first three tests run MatchBed over real UDP sockets
 * but still step its clock by hand. The last one starts a RoomServer directly, which runs in real
 * time, and so uses Pump to service its client.
 */
using System.Net;
using System.Net.Sockets;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Net.Server;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class OperationsTests
{
    [Fact]
    public void A_flood_of_bad_datagrams_reaches_the_server_log_as_a_few_throttled_lines()
    {
        using var bed = MatchBed.Start(options: OverUdp);
        Flood(bed);
        var (probe, _) = bed.Client("probe");
        bed.StepUntil(() => Lines(bed).Count > 0);
        // 2000 bad datagrams may leave at most five lines by the time the first one shows.
        Assert.InRange(Lines(bed).Count, 1, 5);
        Assert.True(probe.InLobby);
    }

    /// <summary>The transport's logger is one per process: a server started later whose clock stands still must not silence the others.</summary>
    [Fact]
    public void Each_server_paces_the_transport_lines_by_its_own_clock()
    {
        using var mine = MatchBed.Start(options: OverUdp);
        using var other = MatchBed.Start(options: OverUdp);
        Flood(other);
        other.StepUntil(() => Lines(other).Count > 0);

        // The first flood may have left lines here too, as the transport's logger is shared, so
        // only growth beyond this count proves that this server logs by its own clock.
        var before = Lines(mine).Count;
        Flood(mine);
        mine.StepUntil(() => Lines(mine).Count > before, mine.TicksFor(3));
    }

    [Fact]
    public void A_restarted_server_reaches_its_old_clients_as_server_closed()
    {
        var bed = MatchBed.Start(options: OverUdp);
        // Read before the stop, because the second server must open on the very port the client
        // still talks to.
        int port = bed.Port;
        var (a, aEvents) = bed.InRoom("a", "room");
        SilentStop.Of(bed.Server, "_transport");
        using var restarted = new RoomServer(new ServerSettings { Port = port, BindAddress = "127.0.0.1" }, time: bed.Clock);
        restarted.Open();

        // The new process answers on the bed's ticks too, so a busy machine cannot let the client time out first.
        bed.StepUntil(() =>
        {
            restarted.Pass();
            return a.State == ClientState.Disconnected;
        }, bed.TicksFor(15));
        Assert.Equal(DisconnectCause.ServerClosed, aEvents.LastDisconnect);
        bed.Dispose();
    }

    [Fact]
    public void A_log_sink_that_fails_never_stops_the_server()
    {
        var settings = new ServerSettings { Port = 0, BindAddress = "127.0.0.1", LobbyUpdateIntervalMs = 50 };
        using var server = new RoomServer(settings, _ => throw new IOException("Broken pipe"));
        server.Start();
        // The second round proves that a new client is still served after the first round's log
        // failures. It reuses the room name, so each round waits until the old room is gone.
        for (int round = 0; round < 2; round++)
        {
            var events = new RecordingListener();
            var client = new RoomClient(events) { Nickname = "n" + round };
            client.Connect("127.0.0.1", server.Port, "1.0");
            Pump(client, () => client.InLobby);
            client.CreateRoom("room", new RoomSettings());
            Pump(client, () => client.InRoom);
            client.Disconnect();
            Pump(client, () => server.RoomCount == 0);
        }

        Assert.True(server.IsRunning);
        // Shows that the failing sink was really hit; otherwise the test could pass without a line
        // being logged.
        Assert.True(server.Faults > 0);
    }

    /// <summary>
    /// Sends straight from a plain socket, past RoomClient, since the client would not produce such
    /// bytes.
    /// </summary>
    private static void Flood(MatchBed bed)
    {
        using var udp = new UdpClient();
        var garbage = new byte[] { 0xFF, 1, 2, 3 };
        for (int i = 0; i < 2000; i++)
        {
            udp.Send(garbage, new IPEndPoint(IPAddress.Loopback, bed.Port));
        }
    }

    private static readonly MatchBedOptions OverUdp = new() { OverUdp = true };

    private static List<string> Lines(MatchBed bed) => bed.ServerLog.Where(l => l.StartsWith("Transport", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The server runs by itself after Start, so only the client is serviced here, for at most five
    /// real seconds.
    /// </summary>
    private static void Pump(RoomClient client, Func<bool> done) =>
        Assert.True(SpinWait.SpinUntil(() =>
        {
            client.Service();
            return done();
        }, TimeSpan.FromSeconds(5)), "Timed out.");
}
