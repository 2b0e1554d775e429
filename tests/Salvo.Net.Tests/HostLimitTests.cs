/*
 * Checks which addresses the server counts as one host and what its per-host limits do to clients.
 * The first two tests question HostLimits directly, with no network. The last runs a server whose
 * clients all connect over loopback, so they draw on one shared allowance.
 */
using System.Net;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Net.Server;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class HostLimitTests
{
    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7", true)]
    [InlineData("203.0.113.7", "::ffff:203.0.113.7", true)]
    [InlineData("203.0.113.7", "203.0.113.8", false)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff::9", true)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    public void Addresses_of_one_host_share_its_allowance_and_other_hosts_keep_theirs(string first, string second, bool sameHost)
    {
        var limits = new HostLimits(limitLoopback: false);
        Assert.True(limits.TryTake(limits.HostOf(IPAddress.Parse(first)), 1));
        Assert.Equal(!sameHost, limits.TryTake(limits.HostOf(IPAddress.Parse(second)), 1));
    }

    [Fact]
    public void Loopback_is_exempt_unless_the_settings_limit_it()
    {
        Assert.Null(new HostLimits(limitLoopback: false).HostOf(IPAddress.Loopback));
        Assert.Equal(IPAddress.Loopback, new HostLimits(limitLoopback: true).HostOf(IPAddress.Loopback));
    }

    [Fact]
    public void One_host_gets_only_its_share_of_connections_and_rooms()
    {
        using var bed = MatchBed.Start(options: new MatchBedOptions { Server = new ServerSettings { LimitLoopback = true, MaxPeersPerHost = 2, MaxRoomsPerHost = 1 } });
        var (a, _) = bed.Client("a");
        var (b, bEvents) = bed.Client("b");
        var (c, cEvents) = bed.Client("c", connect: false);
        c.Connect("127.0.0.1", bed.Port, "1.0");
        bed.StepUntil(() => c.State == ClientState.Disconnected);
        Assert.Equal(DisconnectCause.Rejected, cEvents.LastDisconnect);

        a.CreateRoom("first", new RoomSettings());
        bed.StepUntil(() => a.InRoom);
        b.CreateRoom("second", new RoomSettings());
        bed.StepUntil(() => bEvents.LastFailure != JoinFailure.None);
        Assert.Equal(JoinFailure.InvalidRequest, bEvents.LastFailure);

        a.Disconnect();
        // The room share stays taken until the server drops the empty room, so b must not retry
        // earlier.
        bed.StepUntil(() => bed.Server.RoomCount == 0);
        b.CreateRoom("second", new RoomSettings());
        bed.StepUntil(() => b.InRoom);
        // With a gone, b and d make two connections, which is within the limit again.
        var (d, _) = bed.Client("d");
        Assert.True(d.InLobby);
    }
}
