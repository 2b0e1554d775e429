using System.Net;
using System.Text.RegularExpressions;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Endpoints;

[Collection(ProcessWideMetrics.Name)]
public sealed partial class MetricsTests
{
    [Fact]
    public async Task Metrics_are_prometheus_text_with_requests_per_route_and_the_queues()
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite);

        // A request is counted once the server has finished with it, which may be just after its answer reached us.
        // On one kept-alive connection the server reads the next request only after that, so the last read sees all.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1 }) { BaseAddress = backend.Http.BaseAddress };
        var before = Samples(await http.GetStringAsync("metrics"));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("ok", await http.GetStringAsync("health"));
        }

        var after = Samples(await http.GetStringAsync("metrics"));
        Assert.Equal(3, Health(after) - Health(before));
        Assert.Equal(0, after["salvo_backend_password_hash_queue"]);
        Assert.Equal(0, after["salvo_backend_database_write_queue"]);
    }

    [Theory]
    [InlineData(null, HttpStatusCode.OK)]
    [InlineData("203.0.113.7", HttpStatusCode.NotFound)]
    public async Task Metrics_on_the_public_port_are_for_this_machine_and_the_proxy_itself_never_a_relayed_client(string? forwardedFor, HttpStatusCode expected)
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o => o.TrustedProxies = ["127.0.0.1"]);
        using var request = new HttpRequestMessage(HttpMethod.Get, "metrics");
        if (forwardedFor is not null)
            request.Headers.Add("X-Forwarded-For", forwardedFor);

        using var reply = await backend.Http.SendAsync(request);

        Assert.Equal(expected, reply.StatusCode);
    }

    [Fact]
    public async Task With_a_metrics_port_of_its_own_the_public_port_does_not_serve_them()
    {
        int port = FreePort();
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o => o.MetricsPort = port);

        Assert.Equal(HttpStatusCode.NotFound, (await backend.Http.GetAsync("metrics")).StatusCode);
        using var scraper = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        Assert.Contains("salvo_backend_password_hash_queue", await scraper.GetStringAsync("metrics"), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NotFound, (await scraper.GetAsync("health")).StatusCode);
    }

    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Answered requests to /health so far.</summary>
    private static double Health(Dictionary<string, double> samples) =>
        samples.Where(s => s.Key.StartsWith("microsoft_aspnetcore_hosting_http_server_request_duration_count{", StringComparison.Ordinal)
            && s.Key.Contains("http_route=\"/health\"", StringComparison.Ordinal) && s.Key.Contains("http_response_status_code=\"200\"", StringComparison.Ordinal))
            .Sum(s => s.Value);

    /// <summary>Samples by series; every line must be a comment or a sample of the Prometheus text format.</summary>
    private static Dictionary<string, double> Samples(string text)
    {
        var samples = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (string line in text.Split('\n'))
        {
            if (line.Length == 0 || line.StartsWith("# HELP ", StringComparison.Ordinal) || line.StartsWith("# TYPE ", StringComparison.Ordinal))
                continue;
            var sample = Sample().Match(line);
            Assert.True(sample.Success, "Not Prometheus text: " + line);
            samples[sample.Groups["series"].Value] = double.Parse(sample.Groups["value"].Value.Replace("+Inf", "Infinity", StringComparison.Ordinal),
                System.Globalization.CultureInfo.InvariantCulture);
        }
        return samples;
    }

    [GeneratedRegex("""^(?<series>[a-zA-Z_:][a-zA-Z0-9_:]*(\{([a-zA-Z_][a-zA-Z0-9_]*="([^"\\]|\\.)*",?)*\})?) (?<value>[-+]?[0-9.eE+-]+|NaN|\+Inf)$""")]
    private static partial Regex Sample();
}
