using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Game.Levels;
using Salvo.Game.Player;
using Salvo.Game.Ui;

namespace Salvo.Benchmarks.Game;

/// <summary>
/// A frame of the test level with the player body walking in circles, against the same level without the
/// body: the difference is the body's own cost per frame (its movement step, capsule move, look, bob and sway).
/// </summary>
[MemoryDiagnoser]
public class PlayerBodyBenchmarks
{
    private World _withBody = null!;
    private World _withoutBody = null!;

    [GlobalSetup]
    public void Setup()
    {
        _withBody = Level(keepBody: true);
        _withoutBody = Level(keepBody: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _withBody.Dispose();
        _withoutBody.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void LevelWithoutBody() => Frame(_withoutBody);

    [Benchmark]
    public void LevelWithWalkingBody() => Frame(_withBody);

    private static void Frame(World world)
    {
        world.Input.AddMouseDelta(new Vector2(4f, 0f));
        world.Tick(1f / 60f);
    }

    private static World Level(bool keepBody)
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        GameContent.Install(world);
        world.Scenes.Load(TestLevel.SceneName);
        world.Tick(1f / 60f);
        var body = world.FindTagged(PlayerBody.PlayerTag)!;
        body.Transform.Position = new Vector3(20f, 0.05f, -25f);

        // The HUD formats text every frame; it is not part of the body.
        world.Destroy(world.FindOfType<TestLevelHud>()!);
        if (!keepBody)
        {
            // Keep a camera, so both worlds draw the same frame.
            var camera = body.FindBelow<Camera>()!.Object;
            camera.Transform.SetParent(null);
            world.Destroy(body);
        }

        world.Input.SetKey(Key.W, true);
        for (var i = 0; i < 600; i++)
        {
            Frame(world);
        }

        return world;
    }
}
