using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;

namespace Salvo.Benchmarks.Engine;

/// <summary>A frame of 10,000 objects of which 2,000 run a per-frame callback, against a plain loop of the same calls.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World _world = null!;
    private World _empty = null!;
    private Ticker[] _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        _plain = new Ticker[2000];
        for (var i = 0; i < 10_000; i++)
        {
            var obj = new SceneObject($"o{i}");
            if (i % 5 == 0)
            {
                var ticker = obj.Add(new Ticker());
                _plain[i / 5] = new Ticker();
                _ = ticker;
            }
            else
            {
                obj.Add(new Idle());
            }

            _world.Spawn(obj);
        }

        _empty = new World(new WorldOptions { LogToConsole = false });
        for (var i = 0; i < 10; i++)
        {
            _world.Tick(1f / 60f);
            _empty.Tick(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        var items = _plain;
        for (var i = 0; i < items.Length; i++)
        {
            items[i].Call();
        }
    }

    [Benchmark]
    public void EngineFrame() => _world.Tick(1f / 60f);

    /// <summary>The fixed cost of a frame with no objects: input, time, routines and the end of the frame.</summary>
    [Benchmark]
    public void EmptyWorldFrame() => _empty.Tick(1f / 60f);

    private class Ticker : Component
    {
        private int _frames;

        public virtual void Call() => _frames++;

        protected override void OnFrame() => _frames++;
    }

    private sealed class Idle : Component;
}
