using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Content.Maps;
using Salvo.Game.Levels;

namespace Salvo.Benchmarks.Game;

/// <summary>
/// A map's load as a spectator joining its room meets it: from the start of the scene load to the first render
/// frame of the overview camera, the level build, the physics bodies and the navigation bake included. The
/// surface textures are made once per process, in the warm-up.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class MapLoadBenchmarks
{
    private World _world = null!;

    [Params(Brinewharf.SceneName, Kilnworks.SceneName, Larchmoor.SceneName)]
    public string Map { get; set; } = Brinewharf.SceneName;

    [IterationSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        GameContent.Install(_world);
    }

    [IterationCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int LoadToFirstSpectatorFrame()
    {
        _world.Scenes.Load(MapCatalogue.Find(Map)!.OverviewScene);
        _world.Tick(1f / 60f);
        var frame = _world.RequireSystem<RenderSystem>().Frame;
        if (frame.ViewCount == 0)
        {
            throw new InvalidOperationException("The map drew no view in its first frame.");
        }

        return frame.GetView(0).Opaque.Length;
    }
}
