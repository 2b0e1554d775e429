using System.Globalization;
using LiteNetLib;

namespace Salvo.Net.Server;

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

    public static void Attach(Action<string> sink, TimeProvider time)
    {
        lock (Instance._gate)
        {
            Instance._servers.Add(new TransportLogThrottle(sink, time));
        }

        NetDebug.Logger = Instance;
    }

    public static void Detach(Action<string> sink)
    {
        lock (Instance._gate)
        {
            Instance._servers.RemoveAll(server => server.Sink == sink);
        }
    }

    /// <summary>Reports a server's held-back lines once their second is over, even if no further line comes to carry the count.</summary>
    public static void Flush(Action<string> sink)
    {
        lock (Instance._gate)
        {
            foreach (var server in Instance._servers)
            {
                if (server.Sink == sink)
                {
                    server.Write(null);
                }
            }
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
