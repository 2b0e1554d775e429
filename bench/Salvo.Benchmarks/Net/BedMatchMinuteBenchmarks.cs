/*
 * Plays one continuous match in steps of a minute. Setup takes three clients to the lobby, lets
 * the first create the room, brings the others in through the match list, and puts everyone on a
 * team before it settles the bed. MatchMinute only steps the bed, so each call plays the next
 * minute of the same match rather than a fresh one.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Ai;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Testing;

namespace Salvo.Benchmarks.Net;

/// <summary>
/// One minute of game time (3600 ticks at 60 Hz) of a "DM" match of three players and two bots each on the test bed's
/// in-memory link, a tenth of the packets lost and 100 ms each way: how much faster than real time the bed runs a match.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class BedMatchMinuteBenchmarks
{
    private MatchBed _bed = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The seed is the name's length plus its last character's code, so it repeats between
        // runs: "ab" gives 2 + 98 = 100. Names must not be empty.
        _bed = MatchBed.Start(options: new MatchBedOptions
        {
            Loss = 0.1,
            Latency = TimeSpan.FromMilliseconds(100),
            MaxTicks = 3600,
            CreateWorld = name => new World(new WorldOptions { Name = name, Seed = name.Length + name[^1], LogToConsole = false }),
            Prepare = client => GameContent.Install(client.World),
        });
        for (var i = 0; i < 3; i++)
        {
            var client = _bed.AddClient(join: false);
            client.Net.Regions = RegionTable.Local(_bed.Port);
            client.World.Scenes.Load(ConnectMenu.LoginScene);
            _bed.Step(2);
            client.Run(() => ConnectMenu.instance!.ConnectToRegion("Europe"));
            _bed.StepUntil(() => client.World.Scenes.ActiveScene.Name == ConnectMenu.LobbyScene && client.Net.InLobby);
        }

        var first = _bed.Client(0);
        first.Run(() =>
        {
            // The bot count is set before CreateRoom, in the same entry into the client's world.
            ConnectMenuMaxAi.instance!.maxAi = 2;
            ConnectMenu.instance!.CreateRoom();
        });
        _bed.StepUntil(() => InMatch(first));
        foreach (var joiner in _bed.Clients.Skip(1))
        {
            // The joiner must see the one room listed before FeedMatchList, or row 0 would have no
            // match to join. Each joiner is in the match before the next starts.
            _bed.StepUntil(() => joiner.Run(() => ConnectMenu.instance!.allRooms.Length) == 1);
            joiner.Run(() =>
            {
                var lobby = Salvo.Game.Ui.LobbyInterface.instance!;
                lobby.FeedMatchList();
                lobby.MatchRow(0).JoinMatch();
            });
            _bed.StepUntil(() => InMatch(joiner));
        }

        foreach (var client in _bed.Clients)
        {
            client.Run(() => RoomMultiplayerMenu.instance!.JoinTeam(GameModes.Team1));
        }

        _bed.Settle();
    }

    [GlobalCleanup]
    public void Cleanup() => _bed.Dispose();

    [Benchmark]
    public void MatchMinute() => _bed.Step(3600);

    private static bool InMatch(MatchClient client) => client.Run(() => RoomMultiplayerMenu.instance is not null);
}
