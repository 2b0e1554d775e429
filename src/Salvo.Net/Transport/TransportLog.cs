using System.Globalization;
using LiteNetLib;

namespace Salvo.Net.Transport;

/// <summary>
/// Takes the transport's own log lines (one per bad datagram, which a flood turns into thousands a second) and
/// passes at most one a second to each running server's log, then the count of those held back. The transport has
/// one logger per process, so every server started in it hears every line; each keeps its own pace by its own clock.
/// </summary>
internal sealed class TransportLog : INetLogger
{
    private static readonly TransportLog Instance = new();
    private readonly Lock _gate = new();
    private readonly List<TransportLogThrottle> _servers = [];

    /// <summary>Gives a server its share of the lines, written to <paramref name="sink"/> at the pace of <paramref name="time"/>.</summary>
    public static TransportLogThrottle Attach(Action<string> sink, TimeProvider time)
    {
        var server = new TransportLogThrottle(sink, time);
        lock (Instance._gate)
        {
            Instance._servers.Add(server);
        }

        NetDebug.Logger = Instance;
        return server;
    }

    public static void Detach(TransportLogThrottle server)
    {
        lock (Instance._gate)
        {
            Instance._servers.Remove(server);
        }
    }

    /// <summary>Reports a server's held-back lines once their second is over, even if no further line comes to carry the count.</summary>
    public static void Flush(TransportLogThrottle server)
    {
        lock (Instance._gate)
        {
            server.Write(null);
        }
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        var text = args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args);
        lock (_gate)
        {
            foreach (var server in _servers)
            {
                server.Write(text);
            }
        }
    }
}
