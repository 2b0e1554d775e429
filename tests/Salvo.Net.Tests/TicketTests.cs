/*
 * Checks who gets in with a join ticket and what the ticket then allows. Bed starts a server that
 * holds the signing key, the tests write tickets with JoinTicket.Write, and Arrive presents one
 * and waits for the verdict. Admission only brings the client into the lobby; joining the room is
 * a separate request, which the later tests use to try a password, another room, a create and a
 * random join.
 */
using System.Net;
using System.Security.Cryptography;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Net.Server;
using Salvo.Testing;

namespace Salvo.Net.Tests;

/// <summary>A process admits a redirected client only with a ticket signed by the service's key, for itself, still fresh, once.</summary>
public sealed class TicketTests
{
    private const string Version = "1.0";
    /// <summary>
    /// Made once per run and shared by the server settings and the tests, so a ticket signed with
    /// it carries a signature the server accepts.
    /// </summary>
    private static readonly byte[] Key = RandomNumberGenerator.GetBytes(32);

    private static MatchBed Bed() => MatchBed.Start(options: new MatchBedOptions { Server = new ServerSettings { TicketKey = Convert.ToBase64String(Key) } });

    /// <summary>
    /// Counts from the bed's clock, not the machine's, and gives Unix milliseconds; a negative
    /// number of seconds gives a time already past.
    /// </summary>
    private static long InSeconds(MatchBed bed, double seconds) => bed.Clock.GetUtcNow().AddSeconds(seconds).ToUnixTimeMilliseconds();

    /// <summary>
    /// Connects with the ticket as the client's first contact, hence connect: false. The wait ends
    /// on admission or rejection alike, so callers must check InLobby themselves.
    /// </summary>
    private static (RoomClient Client, RecordingListener Events) Arrive(MatchBed bed, string nickname, byte[] ticket)
    {
        var (client, events) = bed.Client(nickname, connect: false);
        client.ConnectWithTicket(new IPEndPoint(IPAddress.Loopback, bed.Port), Version, ticket);
        bed.StepUntil(() => client.InLobby || events.Saw("disconnected Rejected"));
        return (client, events);
    }

    [Theory]
    [InlineData("valid", true)]
    [InlineData("signed with another key", false)]
    [InlineData("tampered", false)]
    [InlineData("expired", false)]
    [InlineData("valid for ten years", false)]
    [InlineData("for another process", false)]
    [InlineData("for another version", false)]
    [InlineData("used before", false)]
    public void A_ticket_is_admitted_only_when_signed_fresh_for_this_process_and_unused(string ticketCase, bool admitted)
    {
        using var bed = Bed();
        var (host, _) = bed.InRoom("host", "arena");
        byte[] key = ticketCase == "signed with another key" ? RandomNumberGenerator.GetBytes(32) : Key;
        string server = ticketCase == "for another process" ? "elsewhere" : bed.Server.ServerId;
        string version = ticketCase == "for another version" ? "2.0" : Version;
        // Ten years is 315,360,000 seconds: the signature is good and the time not yet past, but
        // the lifetime is too long to be accepted. The other cases get 15 seconds, so only the
        // named defect can cause a refusal.
        long expires = InSeconds(bed, ticketCase switch { "expired" => -1, "valid for ten years" => 10 * 365 * 86_400, _ => 15 });
        byte[] ticket = JoinTicket.Write(key, create: false, server, version, "arena", expires);
        if (ticketCase == "tampered")
        {
            // Flips one bit after signing, so the ticket and its signature no longer agree.
            ticket[5] ^= 1;
        }

        if (ticketCase == "used before")
        {
            // The first arrival must succeed, or the second refusal would not show that reuse was
            // the cause.
            Assert.True(Arrive(bed, "first", ticket).Client.InLobby);
        }

        var (guest, _) = Arrive(bed, "guest", ticket);
        Assert.Equal(admitted, guest.InLobby);
        if (admitted)
        {
            guest.JoinRoom("arena");
            bed.StepUntil(() => guest.InRoom && host.Room!.PlayerCount == 2);
        }
    }

    [Fact]
    public void A_ticketed_join_still_needs_the_room_password()
    {
        using var bed = Bed();
        bed.InRoom("host", "locked", new RoomSettings { Password = "s3cret" });
        var (guest, events) = Arrive(bed, "guest", JoinTicket.Write(Key, create: false, bed.Server.ServerId, Version, "locked", InSeconds(bed, 15)));
        Assert.True(guest.InLobby);

        guest.JoinRoom("locked", "guess");
        bed.StepUntil(() => events.LastFailure != JoinFailure.None);
        Assert.Equal(JoinFailure.WrongPassword, events.LastFailure);
        bed.StepUntil(() => events.Saw("roomlist"));
        guest.JoinRoom("locked", "s3cret");
        bed.StepUntil(() => guest.InRoom);
    }

    /// <summary>
    /// A null room stands for the random join. The create case names the ticket's own room, but the
    /// ticket was written with create: false.
    /// </summary>
    [Theory]
    [InlineData("a join of another room", false, "elsewhere")]
    [InlineData("a create of its room", true, "arena")]
    [InlineData("a random join", false, null)]
    public void A_join_ticket_opens_only_the_room_it_was_issued_for(string request, bool create, string? room)
    {
        using var bed = Bed();
        // Both rooms exist, so a refusal can't come from a missing room or from a random join with
        // nothing to match.
        bed.InRoom("host", "arena");
        bed.InRoom("other", "elsewhere");
        var (guest, events) = Arrive(bed, "guest", JoinTicket.Write(Key, create: false, bed.Server.ServerId, Version, "arena", InSeconds(bed, 15)));
        Assert.True(guest.InLobby, request);
        if (room is null)
        {
            guest.JoinAnyRoom();
        }
        else if (create)
        {
            guest.CreateRoom(room, new RoomSettings());
        }
        else
        {
            guest.JoinRoom(room);
        }

        // Also stops if the guest gets in, so a wrongly granted request fails at the assertion
        // below instead of in the wait.
        bed.StepUntil(() => events.LastFailure != JoinFailure.None || guest.InRoom);
        Assert.Equal(JoinFailure.InvalidRequest, events.LastFailure);

        // Refused, the guest is an ordinary lobby member and joins as anyone may.
        bed.StepUntil(() => events.Saw("roomlist"));
        guest.JoinRoom("elsewhere");
        bed.StepUntil(() => guest.InRoom);
    }
}
