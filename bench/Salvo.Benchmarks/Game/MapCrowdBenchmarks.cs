using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Game.Characters;
using Salvo.Game.Content.Maps;
using Salvo.Game.Levels;

namespace Salvo.Benchmarks.Game;

/// <summary>
/// A frame of a map seen from its overview camera, empty and with 16 player bodies (animated, with hit boxes)
/// standing in view: the difference is what a full room's bodies cost the headless host per frame.
/// </summary>
[MemoryDiagnoser]
public class MapCrowdBenchmarks
{
    public const int Bodies = 16;

    private World _empty = null!;
    private World _crowded = null!;

    [Params(Brinewharf.SceneName, Kilnworks.SceneName, Larchmoor.SceneName)]
    public string Map { get; set; } = Brinewharf.SceneName;

    [GlobalSetup]
    public void Setup()
    {
        _empty = Open(Map, bodies: 0);
        _crowded = Open(Map, Bodies);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _crowded.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyMap() => _empty.Tick(1f / 60f);

    [Benchmark]
    public void SixteenBodiesInView() => _crowded.Tick(1f / 60f);

    private static World Open(string map, int bodies)
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        GameContent.Install(world);
        world.Scenes.Load(MapCatalogue.Find(map)!.OverviewScene);
        world.Tick(1f / 60f);
        using (world.Enter())
        {
            // Two rows a few metres in front of the overview camera, facing it.
            var camera = world.Find(MapScene.OverviewCameraName)!.Transform;
            var ahead = camera.Forward with { Y = 0f };
            ahead = Vector3.Normalize(ahead);
            var side = Vector3.Cross(Vector3.UnitY, ahead);
            var navigation = world.RequireSystem<Salvo.Engine.Navigation.NavigationSystem>().Mesh!;
            for (var i = 0; i < bodies; i++)
            {
                var guess = camera.Position + (ahead * (30f + ((i / 8) * 3f))) + (side * (((i % 8) - 3.5f) * 1.5f));
                var floor = navigation.NearestPoint(guess with { Y = 0f }, 40f);
                var body = HumanoidBuilder.Build("Body " + i);
                world.Spawn(body, floor.IsValid ? floor.Position : guess, Rotations.Facing(-ahead));
            }
        }

        for (var i = 0; i < 120; i++)
        {
            world.Tick(1f / 60f);
        }

        return world;
    }
}
