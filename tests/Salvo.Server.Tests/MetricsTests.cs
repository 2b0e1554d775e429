/*
 * Checks the metrics listener of a real server process by scraping it before and after two clients
 * share a room. Gauges and per-message counters are compared with exact numbers where the traffic
 * fixes them, and with lower bounds elsewhere.
 */
using Salvo.Net.Client;
using Salvo.Server.Tests.Fixtures;

namespace Salvo.Server.Tests;

public sealed class MetricsTests
{
    /// <summary>
    /// A series missing from the scrape reads as 0, so polling for one that has not appeared yet
    /// simply fails the comparison.
    /// </summary>
    private static double Value(Dictionary<string, double> samples, string series) => samples.GetValueOrDefault(series);

    [Fact]
    public void Metrics_are_prometheus_text_and_the_counters_move_with_traffic()
    {
        using var server = RoomServerProcess.Start();
        using var bed = new ClientBed();
        var before = PrometheusText.Parse(server.Scrape());

        var (host, _) = bed.Connect("host", server.EndPoint);
        var (guest, _) = bed.Connect("guest", server.EndPoint);
        host.CreateRoom("measured", new RoomSettings());
        bed.Until(() => host.InRoom);
        guest.JoinRoom("measured");
        bed.Until(() => guest.InRoom && host.Room!.PlayerCount == 2);

        Dictionary<string, double> after = [];
        // The server runs on its own, so the test scrapes repeatedly while the clients are kept
        // serviced. The last scrape stays in after for the assertions below.
        bool settled = bed.Pump(() =>
        {
            after = PrometheusText.Parse(server.Scrape());
            return Value(after, "salvo_roomserver_rooms") == 1 && Value(after, "salvo_roomserver_players_in_rooms") == 2
                && Value(after, "salvo_roomserver_messages_received_total{type=\"CreateRoom\"}") == 1;
        }, seconds: 10);
        Assert.True(settled, string.Join("\n", after.Keys.Where(k => k.StartsWith("salvo", StringComparison.Ordinal))));
        Assert.Equal(2, Value(after, "salvo_roomserver_peers"));
        Assert.Equal(1, Value(after, "salvo_roomserver_messages_received_total{type=\"JoinRoom\"}"));
        Assert.True(Value(after, "salvo_roomserver_messages_sent_total{type=\"JoinedRoom\"}") >= 2);
        Assert.True(Value(after, "salvo_roomserver_bytes_received_total{type=\"CreateRoom\"}") > 0);
        // Ticks are counted without traffic too, so only growth since the first scrape can be
        // checked.
        Assert.True(Value(after, "salvo_roomserver_tick_duration_count") > Value(before, "salvo_roomserver_tick_duration_count"));
    }
}
