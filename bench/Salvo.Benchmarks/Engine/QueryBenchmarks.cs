/*
 * Compares searching a world by component type with walking its object and child collections
 * directly. The world is built once and then only read, so each call meets the same objects. Every
 * benchmark returns what it found or counted, which keeps the JIT from dropping the loop as unused
 * work.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;

namespace Salvo.Benchmarks.Engine;

/// <summary>Look-ups and walks over a world of 1,001 objects with a component each, and a parent with 100 children.</summary>
[MemoryDiagnoser]
public class QueryBenchmarks
{
    /// <summary>
    /// Kept between calls: clearing a list leaves its capacity, so after the first fill the memory
    /// column shows the query's own allocations and not the list growing.
    /// </summary>
    private readonly List<Marker> _found = [];
    private World _world = null!;
    private SceneObject _parent = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        for (var i = 0; i < 1000; i++)
        {
            var obj = new SceneObject("object " + i);
            obj.Add(new Marker());
            _world.Spawn(obj);
        }

        _parent = new SceneObject("parent");
        for (var i = 0; i < 100; i++)
        {
            // The constructor's parent argument links the child, so no reference is kept here; the
            // whole family is in place before the parent is spawned.
            new SceneObject("child " + i, _parent).Add(new Marker());
        }

        _world.Spawn(_parent);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>A type no object carries: the whole world is searched.</summary>
    [Benchmark]
    public Absent? FindOfTypeAbsent() => _world.FindOfType<Absent>();

    [Benchmark]
    public int FindAllOfTypeIntoList()
    {
        _found.Clear();
        _world.FindAll(_found);
        return _found.Count;
    }

    [Benchmark]
    public int WalkChildrenAndTheirComponents()
    {
        var count = 0;
        foreach (var child in _parent.Transform.Children)
        {
            foreach (var component in child.Object.Components)
            {
                // Reading the flag makes the walk touch each component, not just step over it.
                count += component.Enabled ? 1 : 0;
            }
        }

        return count;
    }

    [Benchmark]
    public int WalkObjects()
    {
        var count = 0;
        foreach (var obj in _world.Objects)
        {
            count += obj.Active ? 1 : 0;
        }

        return count;
    }

    public sealed class Marker : Component
    {
    }

    public sealed class Absent : Component
    {
    }
}
