using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Salvo.Engine.Core;
using Salvo.Game.Levels;
using Salvo.Game.Ui;

namespace Salvo.Benchmarks.Game;

/// <summary>
/// Restarting "Game" from its run panel, as RESTART does, then half a second of play: the time of one restart, and
/// in the run's log the managed memory after the last of 50 restarts beside the memory after the first.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: Restarts - 1, invocationCount: 1)]
public class OfflineRestartBenchmarks
{
    public const int Restarts = 50;

    private const float FrameTime = 1f / 60f;
    private const int FramesAfterRestart = 30;

    private HeadlessHost _host = null!;
    private long _afterFirst;
    private int _restarts;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new World(new WorldOptions { Name = "Game", Seed = 7, LogToConsole = false }), FrameTime);
        GameContent.Install(_host.World);
        _host.World.Scenes.Load(OfflineGame.SceneName);
        _host.Step(FramesAfterRestart);
        RestartGame();
        _afterFirst = SettledMemory();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var afterLast = SettledMemory();
        Console.WriteLine($"Managed memory after restart 1: {_afterFirst / 1024.0 / 1024.0:F2} MiB; after restart {_restarts}: {afterLast / 1024.0 / 1024.0:F2} MiB ({100.0 * (afterLast - _afterFirst) / _afterFirst:+0.0;-0.0} %)");
        _host.Dispose();
    }

    [Benchmark]
    public void RestartGame()
    {
        using (_host.World.Enter())
        {
            _host.World.FindOfType<OfflineRunPanel>()!.RestartRun();
        }

        _host.Step(FramesAfterRestart);
        _restarts++;
    }

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
