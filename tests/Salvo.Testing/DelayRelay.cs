using System.Net;
using System.Net.Sockets;

namespace Salvo.Testing;

/// <summary>
/// A loopback UDP relay that holds every datagram for a fixed delay in each direction, in order. The delay is
/// measured on the clock it is given, and the relay moves datagrams only when its owner calls <see cref="Pump"/>:
/// the bed pumps it around every tick, so on its <see cref="TickClock"/> a 100 ms delay is exactly six ticks at
/// 60 Hz, on any machine. Clients connect to <see cref="Port"/> instead of the server's;
/// <see cref="MatchBedOptions.Latency"/> puts every bed client behind one.
/// </summary>
public sealed class DelayRelay : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Dictionary<EndPoint, Socket> _upstream = [];
    private readonly Queue<(Socket Socket, EndPoint Target, byte[] Data, long Due)> _due = new();
    private readonly byte[] _buffer = new byte[ushort.MaxValue];
    private readonly IPEndPoint _server;
    private readonly long _delay;
    private readonly TimeProvider _clock;

    public DelayRelay(int serverPort, TimeSpan delayEachWay, TimeProvider clock)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _clock = clock;
        _delay = (long)(delayEachWay.TotalSeconds * clock.TimestampFrequency);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
    }

    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    /// <summary>Takes in every datagram waiting on either side, stamped with the clock's time now, and sends those now due.</summary>
    public void Pump()
    {
        long now = _clock.GetTimestamp();
        while (Receive(_front) is { } packet)
        {
            if (!_upstream.TryGetValue(packet.From, out var up))
            {
                up = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                up.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                _upstream.Add(packet.From, up);
            }

            _due.Enqueue((up, _server, packet.Data, now + _delay));
        }

        foreach (var (client, up) in _upstream)
        {
            while (Receive(up) is { } packet)
            {
                _due.Enqueue((_front, client, packet.Data, now + _delay));
            }
        }

        // The delay is fixed and the clock never runs back, so the queue is in due order and stays in send order.
        while (_due.TryPeek(out var item) && item.Due <= now)
        {
            _due.Dequeue();
            item.Socket.SendTo(item.Data, item.Target);
        }
    }

    public void Dispose()
    {
        _front.Dispose();
        foreach (var up in _upstream.Values)
        {
            up.Dispose();
        }
    }

    /// <summary>
    /// The next datagram on <paramref name="socket"/>, or null when none waits. Polls rather than asking for the
    /// bytes available: an empty datagram (a loss layer sends one for each packet it drops) reads as zero bytes
    /// available and would hide every datagram behind it. Empty ones are dropped here, as the network would.
    /// </summary>
    private (EndPoint From, byte[] Data)? Receive(Socket socket)
    {
        while (socket.Poll(0, SelectMode.SelectRead))
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n;
            try
            {
                n = socket.ReceiveFrom(_buffer, ref from);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionRefused)
            {
                // A closed client's port answered an earlier send; nothing to relay.
                continue;
            }

            if (n > 0)
            {
                return (from, _buffer[..n]);
            }
        }

        return null;
    }
}
