/*
 * Builds three headless hosts, one per scenario, and times a single frame of one of them per
 * iteration. Setup opens each host, runs them all through a shared warm-up, then checks that both
 * crowds still have their full number. Before each timed frame the iteration setup writes the
 * player's keys and health into every host, so that work stays out of the measurement. The hosts
 * share one frame counter, which decides the strafing direction.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Navigation;
using Salvo.Game.Ai;
using Salvo.Game.Content.Maps;
using Salvo.Game.Levels;
using Salvo.Game.Weapons;

namespace Salvo.Benchmarks.Game;

/// <summary>
/// A headless frame of "Game" with 16 offline enemies after a player who strafes and cannot die, against the same
/// map played in the offline room with 16 room bots after the same player, and against "Game" with no enemies.
/// The enemies notice from anywhere, so after the warm-up they wander to the player and chase it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 120, iterationCount: 600)]
public class OfflineGameBenchmarks
{
    public const int Enemies = 16;

    private const float FrameTime = 1f / 60f;
    /// <summary>
    /// An upper limit for the bots to arrive: 6000 frames at 1/60 s is 100 seconds of game time.
    /// </summary>
    private const int SetupFrames = 6000;
    private const int ChaseFrames = 600;

    private HeadlessHost _enemies = null!;
    private HeadlessHost _bots = null!;
    private HeadlessHost _empty = null!;
    /// <summary>
    /// Advanced once per iteration while measuring, but once per host in Step, so a warm-up round
    /// over three hosts moves it by three.
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _enemies = OpenGame(withEnemies: true);
        _empty = OpenGame(withEnemies: false);
        _bots = OpenBotRoom();
        for (var i = 0; i < ChaseFrames; i++)
        {
            Step(_enemies);
            Step(_empty);
            Step(_bots);
        }

        // A crowd that shrank during the warm-up would make the comparison meaningless, so the
        // setup throws instead of timing it.
        Count(_enemies, () => _enemies.World.FindAll<AI>().Length, "offline enemies");
        Count(_bots, () => MultiplayerWaveManager.instance!.aiAlive.Count, "room bots");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _enemies.Dispose();
        _bots.Dispose();
        _empty.Dispose();
    }

    [IterationSetup]
    public void Script()
    {
        _frame++;
        Script(_enemies);
        Script(_bots);
        Script(_empty);
    }

    [Benchmark(Baseline = true)]
    public void GameWithSixteenEnemies() => _enemies.Step();

    [Benchmark]
    public void RoomWithSixteenBots() => _bots.Step();

    [Benchmark]
    public void GameWithoutEnemies() => _empty.Step();

    private static HeadlessHost NewHost(string name)
    {
        // All hosts get the same seed, so it is not a difference between the scenarios.
        var host = new HeadlessHost(new World(new WorldOptions { Name = name, Seed = 7, LogToConsole = false }), FrameTime);
        GameContent.Install(host.World);
        return host;
    }

    private static HeadlessHost OpenGame(bool withEnemies)
    {
        var host = NewHost(withEnemies ? "Game" : "Game empty");
        host.World.Scenes.Load(OfflineGame.SceneName);
        host.Step(30);
        using (host.World.Enter())
        {
            var world = host.World;
            if (!withEnemies)
            {
                // Spawners go before the enemies, so none is left to refill the world that must
                // stay empty.
                foreach (var spawner in world.FindAll<SpawnManagerVirus>())
                {
                    world.Destroy(spawner.Object);
                }

                foreach (var enemy in world.FindAll<AI>())
                {
                    world.Destroy(enemy.Object);
                }
            }
            else
            {
                // The scene spawns twelve: the rest come at the group centres, zombies and soldiers in turn.
                var mesh = NavigationSystem.Current.Mesh!;
                // The count is read once, before the first spawn. With twelve present, i runs from
                // 12 to 15 and adds zombie, soldier, zombie, soldier; with sixteen or more it adds
                // nothing.
                for (var i = world.FindAll<AI>().Length; i < Enemies; i++)
                {
                    var centre = OfflineGame.Groups[i % OfflineGame.Groups.Length].Centre;
                    var floor = mesh.NearestPoint(centre, 8f);
                    world.Spawn(i % 2 == 0 ? OfflineAiTemplates.Zombie : OfflineAiTemplates.Soldier, floor.IsValid ? floor.Position : centre, Quaternion.Identity);
                }
            }
        }

        // Gives the enemies just spawned one frame in the world before their radius is raised
        // below.
        host.Step();
        using (host.World.Enter())
        {
            foreach (var enemy in host.World.FindAll<AI>())
            {
                enemy.AggroRadius = 1000;
            }
        }

        return host;
    }

    private HeadlessHost OpenBotRoom()
    {
        var host = NewHost("Room bots");
        host.World.Scenes.Load(Brinewharf.SceneName);
        host.Step(2);
        using (host.World.Enter())
        {
            ConnectMenuMaxAi.instance!.maxAi = Enemies;
        }

        // A manager that does not exist yet counts as zero bots, so the loop keeps stepping. It
        // ends early once enough are alive; the exact check after it rejects both a timeout and an
        // overshoot.
        for (var i = 0; i < SetupFrames && Run(host, () => MultiplayerWaveManager.instance?.aiAlive.Count ?? 0) < Enemies; i++)
        {
            Step(host);
        }

        Count(host, () => MultiplayerWaveManager.instance!.aiAlive.Count, "room bots");
        return host;
    }

    private static void Count(HeadlessHost host, Func<int> count, string what)
    {
        var found = Run(host, count);
        if (found != Enemies)
        {
            throw new InvalidOperationException($"{found} {what} instead of {Enemies}.");
        }
    }

    private void Step(HeadlessHost host)
    {
        _frame++;
        Script(host);
        host.Step();
    }

    /// <summary>The player strafes left for a second, then right, with its health kept up.</summary>
    private void Script(HeadlessHost host)
    {
        // Counter values 60 to 119 give false and hold A, 120 to 179 give true and hold D. Both
        // keys are written each time, so the previous one is released.
        var right = (_frame / 60) % 2 == 0;
        host.Input.SetKey(Key.D, right);
        host.Input.SetKey(Key.A, !right);
        using (host.World.Enter())
        {
            // Offline and room players carry different health components. Testing for each lets
            // one script serve all hosts, and it does nothing while no player exists.
            if (SinglePlayerDamage.instance is { } offline)
            {
                offline.hp = 1_000_000;
            }

            if (PlayerDamage.instance is { } online)
            {
                online.currentHp = 1e6f;
            }
        }
    }

    private static T Run<T>(HeadlessHost host, Func<T> action)
    {
        // Several worlds live in this process, so static instance look-ups are made only while the
        // host's own world is entered.
        using (host.World.Enter())
        {
            return action();
        }
    }
}
