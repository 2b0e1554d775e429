using System.Net;
using Salvo.Net.Protocol;
using Salvo.Net.Transport;

namespace Salvo.Net.Server;

/// <summary>The server's record of one connected client.</summary>
internal sealed class ServerPeer
{
    public ServerPeer(TransportPeer peer, IPAddress? host, string appVersion, string nickname, double now, ServerSettings settings)
    {
        Peer = peer;
        Host = host;
        AppVersion = appVersion;
        Nickname = nickname;
        Messages = new TokenBucket(settings.MessageBurst, now);
        Streams = new TokenBucket(settings.StreamBurst, now);
        RandomJoins = new TokenBucket(settings.RandomJoinBurst, now);
    }

    public TransportPeer Peer { get; }

    /// <summary>The source the per-host limits count against; null when exempt.</summary>
    public IPAddress? Host { get; }

    public string AppVersion { get; }

    public string Nickname { get; set; }

    public ServerRoom? Room { get; set; }

    /// <summary>The ticket a redirected client arrived with, until its request for that room is answered.</summary>
    public JoinTicket? Ticket { get; set; }

    public int Actor { get; set; }

    public PropertyTable Properties { get; } = new();

    public TokenBucket Messages;

    public TokenBucket Streams;

    public TokenBucket RandomJoins;

    public int Dropped { get; set; }

    public double LastDropLog { get; set; } = double.MinValue;

    /// <summary>Buffered calls and spawns of this player in its room's history, and their bytes; they leave with it.</summary>
    public int BufferedCalls { get; set; }

    public int BufferedBytes { get; set; }

    /// <summary>Control messages held back while the transport's queue for this peer is full, oldest first.</summary>
    public Queue<Outgoing> Outbox { get; } = new();

    public int OutboxBytes { get; set; }

    /// <summary>How far the replay at the head of <see cref="Outbox"/> has got.</summary>
    public int ReplayNext { get; set; }

    public bool Draining { get; set; }

    /// <summary>Set when the peer let too much pile up; it is disconnected after the current dispatch.</summary>
    public bool Doomed { get; set; }

    /// <summary>Creation order of the last room sent in the first full list, and how many rooms that list has had.</summary>
    public long ListCursor { get; set; }

    public int ListedRooms { get; set; }

    public bool FirstPageSent { get; set; }

    public void ClearOutbox()
    {
        Outbox.Clear();
        OutboxBytes = 0;
        ReplayNext = 0;
    }
}
