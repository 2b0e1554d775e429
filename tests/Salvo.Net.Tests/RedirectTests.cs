/*
 * Offers a client a room that the directory places at another address, where nothing answers, and
 * checks that the failed join leads back to the first server. Both cases use a local port: one is
 * held by a socket that is never read, the other has just been closed.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Salvo.Net.Protocol;
using Salvo.Net.Server;
using Salvo.Testing;

namespace Salvo.Net.Tests;

/// <summary>A redirect to a process that cannot be reached returns the player to the lobby it came from, with a join failure.</summary>
public sealed class RedirectTests
{
    private const string Version = "1.0";

    [Theory]
    [InlineData("a silent address")]
    [InlineData("a closed port")]
    public void A_join_redirected_where_no_server_answers_fails_back_into_the_lobby(string where)
    {
        using var silent = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system pick a free port, whose number is read back below.
        silent.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)silent.LocalEndPoint!).Port;
        if (where == "a closed port")
        {
            silent.Close();
        }

        using var bed = MatchBed.Start(options: new MatchBedOptions
        {
            Server = new ServerSettings { TicketKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)) },
            Directory = new FixedDirectory($"127.0.0.1:{port}", Version, "remote room"),
        });
        var (client, events) = bed.Client("joiner", Version);
        bed.StepUntil(() => client.Rooms.Count == 1);

        client.JoinRoom("remote room");
        // Also stops when the connection is lost, so that the assertions report that outcome
        // instead of a timeout.
        bed.StepUntil(() => events.LastFailure != JoinFailure.None || !client.IsConnected, bed.TicksFor(8));

        Assert.Equal(JoinFailure.NotFound, events.LastFailure);
        Assert.True(client.InLobby);
        Assert.Equal(bed.Port, client.ServerEndPoint!.Port);
    }
}
