using LiteNetLib;
using Salvo.Net.Protocol;

namespace Salvo.Net.Server;

/// <summary>The server's record of one connected client.</summary>
internal sealed class ServerPeer
{
    public ServerPeer(NetPeer peer, string appVersion, string nickname, double now, ServerSettings settings)
    {
        Peer = peer;
        AppVersion = appVersion;
        Nickname = nickname;
        Messages = new TokenBucket(settings.MessageBurst, now);
        Streams = new TokenBucket(settings.StreamBurst, now);
    }

    public NetPeer Peer { get; }

    public string AppVersion { get; }

    public string Nickname { get; set; }

    public ServerRoom? Room { get; set; }

    public int Actor { get; set; }

    public PropertyTable Properties { get; } = new();

    public TokenBucket Messages;

    public TokenBucket Streams;

    public int Dropped { get; set; }

    public double LastDropLog { get; set; } = double.MinValue;
}
