/*
 * Times a single 0.02 s physics step over stacked boxes, once per threading mode. Setup runs 100
 * steps first so the stacks can settle, and each measured step continues from the state the last
 * one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Benchmarks.Physics;

/// <summary>One physics step of a world with 1,000 awake dynamic boxes in piles on a floor.</summary>
[MemoryDiagnoser]
public class StepBenchmarks
{
    private World _world = null!;
    private PhysicsWorld _physics = null!;

    [Params(false, true)]
    public bool MultiThreaded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchLevel.NewWorld();
        _physics = _world.RequireSystem<PhysicsWorld>();
        // Resting boxes would otherwise fall asleep and make the step cheaper.
        _physics.Jitter.AllowDeactivation = false;
        _physics.MultiThreaded = MultiThreaded;
        BenchLevel.Box(_world, new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), Quaternion.Identity);
        for (var i = 0; i < 1000; i++)
        {
            // Ten-box columns on a 10 × 10 grid.
            var column = i / 10;
            // Box 237 is in column 23, so it starts at (9, 7.57, 6); the 1.01 spacing leaves 1 cm
            // between boxes.
            BenchLevel.Box(_world, new Vector3(column % 10 * 3f, 0.5f + i % 10 * 1.01f, column / 10 * 3f), Vector3.One, Quaternion.Identity, mass: 1f);
        }

        for (var i = 0; i < 100; i++)
        {
            _physics.Step(0.02f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Step() => _physics.Step(0.02f);
}
