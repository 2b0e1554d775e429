using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Game.Content.Maps;

namespace Salvo.Benchmarks.Physics;

/// <summary>
/// 10,000 ray casts against a 20,000-triangle terrain with 1,000 boxes resting on it, single-threaded: 20 m rays (a
/// bullet's segment at 200 m/s in a slow 0.1 s frame) and 100 m rays (long aim rays).
/// </summary>
[MemoryDiagnoser]
public class RayBenchmarks
{
    private const int Rays = 10_000;
    private readonly Vector3[] _origins = new Vector3[Rays];
    private readonly Vector3[] _directions = new Vector3[Rays];
    private World _world = null!;
    private PhysicsWorld _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchLevel.NewWorld();
        _physics = _world.RequireSystem<PhysicsWorld>();
        BenchLevel.Terrain(_world, 100, 200f);
        var random = new Random(7);
        for (var i = 0; i < 1000; i++)
        {
            var x = random.NextSingle() * 180f - 90f;
            var z = random.NextSingle() * 180f - 90f;
            BenchLevel.Box(_world, new Vector3(x, 4f, z), Vector3.One, Quaternion.Identity, mass: 1f);
        }

        for (var i = 0; i < 200; i++)
        {
            _physics.Step(0.02f);
        }

        for (var i = 0; i < Rays; i++)
        {
            // Bullet-like rays: from head height across the level, a little downwards, at most 100 m.
            _origins[i] = new Vector3(random.NextSingle() * 180f - 90f, 3f + random.NextSingle() * 2f, random.NextSingle() * 180f - 90f);
            var yaw = random.NextSingle() * MathF.Tau;
            _directions[i] = Vector3.Normalize(new Vector3(MathF.Sin(yaw), -0.05f - random.NextSingle() * 0.2f, MathF.Cos(yaw)));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Params(20f, 100f)]
    public float Length { get; set; }

    [Benchmark]
    public int TenThousandRays()
    {
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (_physics.Ray(_origins[i], _directions[i], out _, Length))
            {
                hits++;
            }
        }

        return hits;
    }
}
