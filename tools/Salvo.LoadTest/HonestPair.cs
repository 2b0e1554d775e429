/*
 * Measures relay delay with two clients in one process. Repeated calls to Service take them
 * through the steps in order: the sender creates the room, the receiver joins, the sender spawns
 * an object and then streams the time into it. OnStream subtracts that time from Now, and since
 * both ends count from the same _start, no clocks need matching.
 */
using System.Numerics;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.LoadTest;

/// <summary>Two honest players in a room of their own: one streams its send time at 20 Hz, the other records how late each tick arrives.</summary>
internal sealed class HonestPair : IRoomListener
{
    private readonly TimeProvider _time = TimeProvider.System;
    private readonly long _start;
    /// <summary>
    /// Zero means that nothing has been spawned yet.
    /// </summary>
    private int _viewId;
    private double _nextTick;

    public HonestPair(int port)
    {
        _start = _time.GetTimestamp();
        Sender = new RoomClient(new Quiet()) { Nickname = "honest sender" };
        // Only the receiver reports to this object; the sender has a listener that does nothing,
        // so its events do not reach the figures.
        Receiver = new RoomClient(this) { Nickname = "honest receiver" };
        Sender.Connect("127.0.0.1", port, "load");
        Receiver.Connect("127.0.0.1", port, "load");
    }

    public RoomClient Sender { get; }

    public RoomClient Receiver { get; }

    public LatencyHistogram Latency { get; private set; } = new();

    public long Received { get; private set; }

    /// <summary>
    /// Waits for the receiver's copy of the object too, not just the sender's.
    /// </summary>
    public bool Ready => _viewId != 0 && Receiver.FindObject(_viewId) is not null;

    private double Now => _time.GetElapsedTime(_start).TotalSeconds;

    /// <summary>Moves the pair into its room and keeps the stream going; call every loop.</summary>
    public void Service()
    {
        Sender.Service();
        Receiver.Service();
        if (Sender.InLobby && Sender.Room is null && Sender.State == ClientState.InLobby)
        {
            Sender.CreateRoom("honest", new RoomSettings { MaxPlayers = 2 });
        }
        else if (Sender.InRoom && Receiver.InLobby)
        {
            Receiver.JoinRoom("honest");
        }
        else if (Sender.InRoom && Receiver.InRoom && _viewId == 0)
        {
            _viewId = Sender.Spawn("Characters/Team1/Player1", Vector3.Zero, Quaternion.Identity).ViewId;
        }

        if (_viewId != 0 && Now >= _nextTick)
        {
            // The next tick is set from the present time, so a late loop skips ahead instead of
            // sending a burst to catch up.
            _nextTick = Now + 0.05;
            Sender.BeginStream(_viewId).Write(Now);
            Sender.EndStream(_viewId);
            Sender.Flush();
        }
    }

    public void Reset()
    {
        Latency = new LatencyHistogram();
        Received = 0;
    }

    public void OnStream(int viewId, NetStreamReader reader)
    {
        // A tick written at 12.000 and read at 12.003 adds 3 ms.
        Latency.Add(Now - reader.ReadDouble());
        Received++;
    }

    public void Close()
    {
        Sender.Disconnect();
        Receiver.Disconnect();
    }

    private sealed class Quiet : IRoomListener
    {
    }
}
