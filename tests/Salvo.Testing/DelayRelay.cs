using System.Net;
using System.Net.Sockets;

namespace Salvo.Testing;

/// <summary>
/// A loopback UDP relay that holds every datagram for a fixed delay in each direction. The delay is measured on
/// the clock it is given: on the bed's <see cref="TickClock"/> a 100 ms delay is six ticks at 60 Hz, on any
/// machine. Clients connect to <see cref="Port"/> instead of the server's; <see cref="MatchBedOptions.Latency"/>
/// puts every bed client behind one.
/// </summary>
public sealed class DelayRelay : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Dictionary<EndPoint, Socket> _upstream = [];
    private readonly PriorityQueue<(Socket Socket, EndPoint Target, byte[] Data), long> _due = new();
    private readonly IPEndPoint _server;
    private readonly long _delay;
    private readonly Thread _thread;
    private readonly TimeProvider _clock;
    private volatile bool _running = true;

    public DelayRelay(int serverPort, TimeSpan delayEachWay, TimeProvider clock)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _clock = clock;
        _delay = (long)(delayEachWay.TotalSeconds * clock.TimestampFrequency);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _thread = new Thread(Run) { IsBackground = true };
        _thread.Start();
    }

    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    private void Run()
    {
        var buffer = new byte[2048];
        while (_running)
        {
            bool idle = true;
            while (HasDatagram(_front))
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int n = _front.ReceiveFrom(buffer, ref from);
                if (!_upstream.TryGetValue(from, out var up))
                {
                    up = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                    up.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                    _upstream.Add(from, up);
                }

                _due.Enqueue((up, _server, buffer[..n]), _clock.GetTimestamp() + _delay);
                idle = false;
            }

            foreach (var (client, up) in _upstream)
            {
                while (HasDatagram(up))
                {
                    EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                    int n = up.ReceiveFrom(buffer, ref from);
                    _due.Enqueue((_front, client, buffer[..n]), _clock.GetTimestamp() + _delay);
                    idle = false;
                }
            }

            while (_due.TryPeek(out var item, out long at) && at <= _clock.GetTimestamp())
            {
                _due.Dequeue();
                item.Socket.SendTo(item.Data, item.Target);
            }

            if (idle)
            {
#pragma warning disable RS0030 // the relay's own thread yields while no real packet waits
                Thread.Sleep(1);
#pragma warning restore RS0030
            }
        }
    }

    /// <summary>
    /// Whether a datagram waits, empty ones included: a loss layer drops a packet by sending it with no bytes, and an
    /// empty datagram at the head of the queue reads as nothing available while it blocks everything behind it.
    /// </summary>
    private static bool HasDatagram(Socket socket) => socket.Poll(0, SelectMode.SelectRead);

    public void Dispose()
    {
        _running = false;
        _thread.Join();
        _front.Dispose();
        foreach (var up in _upstream.Values)
        {
            up.Dispose();
        }
    }
}
