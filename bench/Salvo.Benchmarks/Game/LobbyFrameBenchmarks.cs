using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Game.Accounts;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Benchmarks.Game;

/// <summary>
/// The lobby's frame on its find screen with 200 listed rooms (every row fed again each fixed step) and 100 rows in
/// the ranked list, in the headless host: between refills, and a refill of both lists over the kept rows.
/// </summary>
[MemoryDiagnoser]
public class LobbyFrameBenchmarks
{
    private const int Rooms = 200;
    private const int Ranked = 100;

    private HeadlessHost _host = null!;
    private LobbyInterface _lobby = null!;
    private LeaderboardAccount[] _accounts = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new World(new WorldOptions { Name = "Lobby", LogToConsole = false }));
        GameContent.Install(_host.World);
        _host.World.Scenes.Load(ConnectMenu.LoginScene);
        _host.Step(3);
        _host.World.Scenes.Load(ConnectMenu.LobbyScene);
        _host.Step(3);
        using (_host.World.Enter())
        {
            var rooms = new ListedRoom[Rooms];
            for (var i = 0; i < Rooms; i++)
            {
                var properties = new PropertyTable();
                MatchProperties.MapName.Put(properties, TestLevel.SceneName);
                MatchProperties.GameMode.Put(properties, i % 2 == 0 ? GameModes.TeamDeathmatch : GameModes.Deathmatch);
                rooms[i] = new ListedRoom("Room " + i, i % 8, 8, true, i % 5 == 0, properties);
            }

            ConnectMenu.instance!.allRooms = rooms;
            _accounts = new LeaderboardAccount[Ranked];
            for (var i = 0; i < Ranked; i++)
            {
                _accounts[i] = new LeaderboardAccount { username = "player" + i + "@example.org", level = 1 + (i % 50), kills = i * 3, deaths = i, gamesPlayed = i * 2 };
            }

            _lobby = LobbyInterface.instance!;
            _lobby.Object.Active = true;
            _lobby.ChangeRegion!.Active = false;
            _lobby.SetScreen(LobbyInterface.FindScreen);
            _lobby.FeedRanking(_accounts);
        }

        for (var i = 0; i < 300; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame with no refill due (the refill timer is held back).</summary>
    [Benchmark]
    public void Frame()
    {
        _lobby.ServerListTimer = 0f;
        _host.Step();
    }

    [Benchmark]
    public void Refill()
    {
        using (_host.World.Enter())
        {
            _lobby.FeedMatchList();
            _lobby.FeedRanking(_accounts);
        }
    }
}
