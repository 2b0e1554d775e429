/*
 * Compares four sends of one message name: a float or an int argument, to an object with one
 * component or with eight. Setup spawns both objects in one world and sends each argument type to
 * each of them, so the first resolution of the handler falls outside the timings. The benchmarks
 * then only send, and return what Send reports.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;

namespace Salvo.Benchmarks.Engine;

/// <summary>
/// A named message to a handler whose method has been resolved and cached, on an object with the handler alone and
/// on one where seven other components do not handle the name.
/// </summary>
[MemoryDiagnoser]
public class MessageBenchmarks
{
    private World _world = null!;
    private SceneObject _target = null!;
    private SceneObject _crowded = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        _target = new SceneObject("target");
        _target.Add(new Health());
        _world.Spawn(_target);
        _crowded = new SceneObject("crowded");
        _crowded.Add(new Bystander1());
        _crowded.Add(new Bystander2());
        _crowded.Add(new Bystander3());
        // Fourth of eight, so bystanders sit on both sides of the handler.
        _crowded.Add(new Health());
        _crowded.Add(new Bystander4());
        _crowded.Add(new Bystander5());
        _crowded.Add(new Bystander6());
        _crowded.Add(new Bystander7());
        _world.Spawn(_crowded);
        foreach (var target in new[] { _target, _crowded })
        {
            target.Send("ApplyDamage", 1f);
            target.Send("ApplyDamage", 1);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public bool SendFloat() => _target.Send("ApplyDamage", 5f);

    [Benchmark]
    public bool SendIntToFloatHandler() => _target.Send("ApplyDamage", 5);

    [Benchmark]
    public bool SendFloatToEightComponents() => _crowded.Send("ApplyDamage", 5f);

    [Benchmark]
    public bool SendIntToEightComponents() => _crowded.Send("ApplyDamage", 5);

    private sealed class Health : Component
    {
        /// <summary>
        /// Near 1e9 adjacent floats are 64 apart, so subtracting 5 rounds back to 1e9 and the value
        /// holds however many messages run.
        /// </summary>
        private float _hp = 1e9f;

        /// <summary>
        /// Reached only through the string passed to Send, so a rename must change both.
        /// </summary>
        private void ApplyDamage(float amount) => _hp -= amount;
    }

    private sealed class Bystander1 : Component;

    private sealed class Bystander2 : Component;

    private sealed class Bystander3 : Component;

    private sealed class Bystander4 : Component;

    private sealed class Bystander5 : Component;

    private sealed class Bystander6 : Component;

    private sealed class Bystander7 : Component;
}
