using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;

namespace Salvo.Benchmarks.Engine;

/// <summary>A named message to a handler whose method has been resolved and cached.</summary>
[MemoryDiagnoser]
public class MessageBenchmarks
{
    private World _world = null!;
    private SceneObject _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        _target = new SceneObject("target");
        _target.Add(new Health());
        _world.Spawn(_target);
        _target.Send("ApplyDamage", 1f);
        _target.Send("ApplyDamage", 1);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public bool SendFloat() => _target.Send("ApplyDamage", 5f);

    [Benchmark]
    public bool SendIntToFloatHandler() => _target.Send("ApplyDamage", 5);

    private sealed class Health : Component
    {
        private float _hp = 1e9f;

        private void ApplyDamage(float amount) => _hp -= amount;
    }
}
