using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Benchmarks.Physics;

/// <summary>
/// One <see cref="CapsuleMover.Move"/> on the mover test level. Each mover walks back and forth about where it started,
/// so it stays in its situation for the whole run: on flat ground, sliding along a wall it keeps pushing into, on a
/// 30° ramp. Cleanup fails the run if one has left it.
/// </summary>
[MemoryDiagnoser]
public class CapsuleMoverBenchmarks
{
    // A walking step at 6 m/s over 1/60 s.
    private const float Step = 0.1f;

    private static readonly Vector3 FlatStart = new(50f, 0f, 0f);
    private static readonly Vector3 WallStart = new(0f, 0f, 4.2f);
    private static readonly Vector3 RampStart = new(-10f, 1.2f, 4f);

    private World _world = null!;
    private CapsuleMover _flat = null!;
    private CapsuleMover _wall = null!;
    private CapsuleMover _ramp = null!;
    private MoveFlags _wallFlags;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchLevel.NewWorld();
        BenchLevel.Course(_world);
        _flat = Mover(FlatStart);
        _wall = Mover(WallStart);
        _ramp = Mover(RampStart);
        for (var i = 0; i < 10; i++)
        {
            WalkOnFlatGround();
            SlideAlongAWall();
            WalkOnARamp();
        }

        CheckSituations();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            CheckSituations();
        }
        finally
        {
            _world.Dispose();
        }
    }

    /// <summary>Diagonally across the floor, turning back whenever it has passed its start.</summary>
    [Benchmark]
    public MoveFlags WalkOnFlatGround()
    {
        var back = _flat.Transform.Position.X > FlatStart.X ? -1f : 1f;
        return Walk(_flat, new Vector3(0.6f, 0f, 0.8f) * (back * Step));
    }

    /// <summary>Along the wall at 37° into it, turning back along it whenever it has passed its start.</summary>
    [Benchmark]
    public MoveFlags SlideAlongAWall()
    {
        var back = _wall.Transform.Position.X > WallStart.X ? -1f : 1f;
        _wallFlags = Walk(_wall, new Vector3(0.8f * back, 0f, 0.6f) * Step);
        return _wallFlags;
    }

    /// <summary>Up and down the slope, turning whenever it has passed its start.</summary>
    [Benchmark]
    public MoveFlags WalkOnARamp()
    {
        var back = _ramp.Transform.Position.Z > RampStart.Z ? -1f : 1f;
        return Walk(_ramp, new Vector3(0f, 0f, back * Step));
    }

    // The player controller's push-down keeps the mover on the ground.
    private static MoveFlags Walk(CapsuleMover mover, Vector3 step) =>
        mover.Move(step - new Vector3(0f, MathF.Max(mover.StepOffset, 0.1f), 0f));

    private void CheckSituations()
    {
        Check(_flat.Grounded && Vector3.Distance(_flat.Transform.Position, FlatStart) < 0.5f, "the flat-ground mover left its patch of floor");
        Check(_wall.Grounded && (_wallFlags & MoveFlags.Sides) != 0 && MathF.Abs(_wall.Transform.Position.X - WallStart.X) < 0.5f, "the wall mover is not sliding along the wall");
        Check(_ramp.Grounded && MathF.Abs(_ramp.Transform.Position.Z - RampStart.Z) < 0.5f && _ramp.Transform.Position.Y > 0.5f, "the ramp mover left the ramp");
    }

    private static void Check(bool holds, string fault)
    {
        if (!holds)
        {
            throw new InvalidOperationException($"Mover benchmark out of its situation: {fault}.");
        }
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
