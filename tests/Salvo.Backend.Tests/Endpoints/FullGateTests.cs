using System.Net;
using System.Net.Sockets;
using Salvo.Backend.Security;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Endpoints;

/// <summary>A server whose connections are all held open by others still lets newcomers in, in place of the idle.</summary>
public sealed class FullGateTests
{
    private const int MaxConnections = 16;
    private const int FloodAddresses = 8;

    [Fact]
    public async Task When_every_connection_is_held_idle_a_newcomer_is_served_and_the_connection_idle_longest_is_closed()
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o =>
        {
            o.MaxConnections = MaxConnections;
            o.MaxConnectionsPerAddress = 4;
        });
        var target = new IPEndPoint(IPAddress.Loopback, backend.Http.BaseAddress!.Port);
        var flood = new List<Socket>();
        try
        {
            // Two idle connections from each of eight addresses: under every per-address bound, and the server is full.
            for (var i = 0; i < MaxConnections; i++)
            {
                flood.Add(await IdleSockets.ConnectAsync(IPAddress.Parse($"127.0.0.{2 + (i % FloodAddresses)}"), target));
                Admitted(backend, i + 1);
            }

            using var newcomer = new HttpClient { BaseAddress = backend.Http.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
            Assert.Equal("ok", await newcomer.GetStringAsync("health"));
            Assert.True(await IdleSockets.ClosedByServerAsync(flood[0]).WaitAsync(TimeSpan.FromSeconds(20)));
        }
        finally
        {
            foreach (var socket in flood)
                socket.Dispose();
        }
    }

    [Theory]
    [InlineData("2001:db8:0:100::1", "2001:db8:0:1ff::1", 64, false)]
    [InlineData("2001:db8:0:100::1", "2001:db8:0:1ff::1", 56, true)]
    [InlineData("2001:db8:0:100::1", "2001:db8:0:ff00::1", 48, true)]
    [InlineData("2001:db8:0:100::1", "2001:db8:1::1", 48, false)]
    [InlineData("192.0.2.1", "192.0.2.2", 48, false)]
    public void The_crowded_stage_counts_an_IPv6_network_of_the_set_prefix_as_one_client(string first, string second, int prefix, bool same)
    {
        var a = AddressLimits.KeyOf(IPAddress.Parse(first), prefix);
        var b = AddressLimits.KeyOf(IPAddress.Parse(second), prefix);
        Assert.Equal(same, a == b);
    }

    // A connect returns once the kernel has it; the gate counts it only when the server takes it up.
    private static void Admitted(BackendUnderTest backend, int connections)
    {
        var gate = (ConnectionGate)backend.Handle.Services.GetService(typeof(ConnectionGate))!;
        Assert.True(SpinWait.SpinUntil(() => gate.Open >= connections, TimeSpan.FromSeconds(20)), $"{gate.Open} of {connections} connections admitted");
    }
}
