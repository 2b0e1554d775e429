/*
 * Runs several room clients on the test's own thread against real server processes. Clients do
 * nothing by themselves: Pump services each one in turn and then asks the caller's condition, so
 * callbacks and conditions run on the same thread. Connect and Add register clients with the bed,
 * which keeps them until Dispose disconnects them.
 */
using System.Net;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Server.Tests.Fixtures;

/// <summary>Room clients pumped together from the test thread, each with a listener that records what it was told.</summary>
public sealed class ClientBed : IDisposable
{
    public const string Version = "1.0";

#pragma warning disable RS0030 // these clients talk to real server processes, which run on the wall clock
    public static readonly TimeProvider Wall = TimeProvider.System;
#pragma warning restore RS0030

    private readonly List<(RoomClient Client, Recorder Events)> _clients = [];

    /// <summary>
    /// Returns only after the first room list has come, so a test can use the list straight away.
    /// </summary>
    public (RoomClient Client, Recorder Events) Connect(string nickname, IPEndPoint server)
    {
        var (client, events) = Add(nickname);
        client.Connect(server, Version);
        Until(() => client.InLobby && events.RoomLists > 0);
        return (client, events);
    }

    /// <summary>
    /// Registers the client without connecting it, for tests that connect in their own way; later
    /// pumps service it too.
    /// </summary>
    public (RoomClient Client, Recorder Events) Add(string nickname)
    {
        var events = new Recorder();
        var client = new RoomClient(events) { Nickname = nickname };
        _clients.Add((client, events));
        return (client, events);
    }

    /// <summary>
    /// Throws on timeout, for conditions that must come true; Pump returns false instead, for tests
    /// where running out of time is a valid result.
    /// </summary>
    public void Until(Func<bool> condition, double seconds = 10)
    {
        if (!Pump(condition, seconds))
        {
            throw new TimeoutException("Condition not met in time.");
        }
    }

    /// <summary>
    /// Clients are serviced before the condition is asked, so it sees the newest state. With zero
    /// seconds the loop does not run and the result is false, even if the condition already holds.
    /// </summary>
    public bool Pump(Func<bool> condition, double seconds)
    {
        long start = Wall.GetTimestamp();
        var spinner = default(SpinWait);
        while (Wall.GetElapsedTime(start).TotalSeconds < seconds)
        {
            foreach (var (client, _) in _clients)
            {
                client.Service();
            }

            if (condition())
            {
                return true;
            }

            // Real processes answer in real time: no sleep of a set length, the condition is asked again at once.
            spinner.SpinOnce(sleep1Threshold: -1);
        }

        return false;
    }

    public void Dispose()
    {
        foreach (var (client, _) in _clients)
        {
            client.Disconnect();
            client.Dispose();
        }
    }

    /// <summary>What one client was told.</summary>
    public sealed class Recorder : IRoomListener
    {
        public int RoomLists { get; private set; }

        public int Connects { get; private set; }

        /// <summary>
        /// Null until a join first fails, then the latest reason; a later success does not clear
        /// it.
        /// </summary>
        public JoinFailure? LastFailure { get; private set; }

        public DisconnectCause? Disconnected { get; private set; }

        public void OnConnected() => Connects++;

        public void OnRoomListChanged() => RoomLists++;

        public void OnJoinFailed(JoinFailure reason, bool creating) => LastFailure = reason;

        public void OnDisconnected(DisconnectCause cause) => Disconnected = cause;
    }
}
