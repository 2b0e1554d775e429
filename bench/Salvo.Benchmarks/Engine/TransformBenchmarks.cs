using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;

namespace Salvo.Benchmarks.Engine;

/// <summary>The world position of a depth-8 child right after its root moved.</summary>
[MemoryDiagnoser]
public class TransformBenchmarks
{
    private Transform _root = null!;
    private Transform _leaf = null!;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        var root = new SceneObject("root");
        var current = root;
        for (var i = 0; i < 8; i++)
        {
            current = new SceneObject($"level{i}", current);
            current.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
            current.Transform.LocalAngles = new Vector3(5f, 10f, 0f);
        }

        _root = root.Transform;
        _leaf = current.Transform;
    }

    /// <summary>The floor: nine matrix products, as a chain of eight parents costs at least.</summary>
    [Benchmark(Baseline = true)]
    public Vector3 NineMatrixProducts()
    {
        var m = _root.WorldMatrix;
        var local = _leaf.WorldMatrix;
        for (var i = 0; i < 9; i++)
        {
            m = local * m;
        }

        return m.Translation;
    }

    [Benchmark]
    public Vector3 MoveRootThenReadLeaf()
    {
        _x += 0.01f;
        _root.Position = new Vector3(_x, 0f, 0f);
        return _leaf.Position;
    }
}
