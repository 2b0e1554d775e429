using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Benchmarks.Physics;

/// <summary>One <see cref="CapsuleMover.Move"/> on the mover test level, walking back and forth so it stays in place.</summary>
[MemoryDiagnoser]
public class CapsuleMoverBenchmarks
{
    private World _world = null!;
    private CapsuleMover _flat = null!;
    private CapsuleMover _wall = null!;
    private CapsuleMover _ramp = null!;
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchLevel.NewWorld();
        BenchLevel.Course(_world);
        _flat = Mover(new Vector3(50f, 0f, 0f));
        _wall = Mover(new Vector3(0f, 0f, 4.2f));
        _ramp = Mover(new Vector3(-10f, 1.2f, 4f));
        for (var i = 0; i < 10; i++)
        {
            Walk(_flat);
            Walk(_wall);
            Walk(_ramp);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public MoveFlags WalkOnFlatGround() => Walk(_flat);

    [Benchmark]
    public MoveFlags SlideAlongAWall() => Walk(_wall);

    [Benchmark]
    public MoveFlags WalkOnARamp() => Walk(_ramp);

    private MoveFlags Walk(CapsuleMover mover)
    {
        // A walking step at 6 m/s over 1/60 s with the player controller's push-down, alternating direction.
        var forward = (_calls++ & 1) == 0 ? 0.1f : -0.1f;
        return mover.Move(new Vector3(0.03f, -MathF.Max(mover.StepOffset, 0.1f), forward));
    }

    private CapsuleMover Mover(Vector3 feet)
    {
        var obj = new SceneObject("Mover");
        var mover = obj.Add(new CapsuleMover { Center = new Vector3(0f, 1f, 0f), StepOffset = 0.4f });
        _world.Spawn(obj, feet, Quaternion.Identity);
        mover.Move(new Vector3(0f, -0.5f, 0f));
        return mover;
    }
}
