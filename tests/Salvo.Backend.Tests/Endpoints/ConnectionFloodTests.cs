using System.Net;
using System.Net.Sockets;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Endpoints;

public sealed class ConnectionFloodTests
{
    /// <summary>
    /// Eight addresses with 200 connections each make 1600, over three times the 512 descriptors
    /// the server process gets.
    /// </summary>
    private const int DescriptorLimit = 512;
    private const int FloodPerAddress = 200;
    private const int FloodAddresses = 8;
    private static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(3);

    [Fact]
    public async Task A_flood_of_idle_connections_past_the_descriptor_limit_leaves_the_server_serving_and_is_closed()
    {
        var data = Path.Combine(Path.GetTempPath(), "salvo-backend-" + Guid.NewGuid().ToString("N"));
        var flood = new List<Socket>();
        try
        {
            await using var server = await BackendProcess.StartAsync(data,
                new Dictionary<string, string> { ["Backend__IdleConnectionTimeout"] = IdleTimeout.ToString() }, DescriptorLimit);
            using var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
            var digest = BackendUnderTest.Digest("pw");
            Assert.Equal("Registered Successfully", await PostAsync(http, "account/register.php", ("username", "honest@example.com"), ("password", digest)));
            var target = new IPEndPoint(IPAddress.Loopback, server.BaseAddress.Port);

            for (var a = 0; a < FloodAddresses; a++)
            {
                var source = IPAddress.Parse($"127.0.0.{2 + a}");
                for (var i = 0; i < FloodPerAddress; i++)
                {
                    try
                    {
                        flood.Add(await IdleSockets.ConnectAsync(source, target));
                    }
                    catch (SocketException e)
                    {
                        Assert.Fail($"Flood connection {flood.Count + 1} from {source}: {e.SocketErrorCode}; the server "
                            + (server.HasExited ? "has exited" : "still runs") + ". Its last lines:\n" + string.Join('\n', server.Output.TakeLast(20)));
                    }
                }
            }

            using (var newcomer = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(20) })
                Assert.Equal("ok", await newcomer.GetStringAsync("health"));
            Assert.StartsWith("success;", await PostAsync(http, "account/login.php", ("username", "honest@example.com"), ("password", digest)));
            // Every flood connection is either refused at once or closed once it has idled too long.
            var closed = flood.Select(IdleSockets.ClosedByServerAsync).ToArray();
            Assert.All(await Task.WhenAll(closed).WaitAsync(IdleTimeout * 4 + TimeSpan.FromSeconds(20)), Assert.True);

            Assert.False(server.HasExited);
            Assert.Equal("ok", await http.GetStringAsync("health"));
            Assert.StartsWith("success;", await PostAsync(http, "account/login.php", ("username", "honest@example.com"), ("password", digest)));
        }
        finally
        {
            foreach (var socket in flood)
                socket.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    private static async Task<string> PostAsync(HttpClient http, string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await http.PostAsync(path, content);
        return await reply.Content.ReadAsStringAsync();
    }
}
