using Salvo.Engine.Core;
using Salvo.Net.Client;
using Salvo.Net.Server;
using Salvo.Testing.Link;

namespace Salvo.Testing;

/// <summary>How a <see cref="MatchBed"/> is set up; every setting has a default that suits most tests.</summary>
public sealed record MatchBedOptions
{
    /// <summary>Game time per tick, for every world and for the <see cref="TickClock"/>.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Server tunables; the bed always binds it to a free loopback port and lists rooms every 50 ms.</summary>
    public ServerSettings? Server { get; init; }

    /// <summary>The lobby directory the server shares with other processes; none keeps it to itself.</summary>
    public IRoomDirectory? Directory { get; init; }

    /// <summary>Share of packets each client loses in each direction, on every channel; 0 for none.</summary>
    public double Loss { get; init; }

    /// <summary>Seed of the link's faults (over UDP, of the first client's <see cref="LossLayer"/>; the next count up from it).</summary>
    public int LossSeed { get; init; } = 1;

    /// <summary>Delay each way between clients and server, in whole ticks of game time; zero for none.</summary>
    public TimeSpan Latency { get; init; }

    /// <summary>The link's whole fault model; when set, <see cref="Loss"/> and <see cref="Latency"/> are not read.</summary>
    public LinkFaults? Faults { get; init; }

    /// <summary>Keeps a line per datagram in <see cref="LinkNetwork.Trace"/>.</summary>
    public bool Record { get; init; }

    /// <summary>
    /// Real UDP on loopback instead of the link: loss through a seeded <see cref="LossLayer"/> per client, latency
    /// through a <see cref="DelayRelay"/>. For the tests that keep the real transport honest.
    /// </summary>
    public bool OverUdp { get; init; }

    /// <summary>The room the world clients join; the first one in creates it with <see cref="RoomSettings"/>.</summary>
    public string Room { get; init; } = "room";

    public RoomSettings? RoomSettings { get; init; }

    public string AppVersion { get; init; } = "test";

    /// <summary>Runs on each new world before it connects: register templates, add the objects a test needs.</summary>
    public Action<MatchClient>? Prepare { get; init; }

    /// <summary>Ticks a <see cref="MatchBed.StepUntil"/> or a settle may take before the test fails (10 s at 60 Hz).</summary>
    public int MaxTicks { get; init; } = 600;

    /// <summary>Makes a world for a client; by default a quiet one (log kept in memory) named after the client.</summary>
    public Func<string, World>? CreateWorld { get; init; }
}
