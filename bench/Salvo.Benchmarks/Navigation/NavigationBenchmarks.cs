/*
 * Measures mesh baking, path search and agent stepping on the level from BenchLevel. Setup bakes
 * one mesh, draws start and goal points from it with a seeded generator, and puts 100 agents into
 * a world that uses the same mesh. The two query benchmarks share the starts and one path object
 * but use different goals. The frame benchmark steps the navigation system directly instead of
 * ticking the world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;

namespace Salvo.Benchmarks.Navigation;

/// <summary>Baking the 200 x 200 m level, path queries between random points of one island of it, and one frame of 100 walking agents.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    /// <summary>
    /// Doubles as OperationsPerInvoke, so reported times are per query; the query loops must run
    /// exactly this many times.
    /// </summary>
    private const int Pairs = 1024;

    private Vector3[] _triangles = [];
    private NavMesh _mesh = null!;
    /// <summary>
    /// Refilled by each query, so its count has to be read before the next FindPath call.
    /// </summary>
    private readonly NavPath _path = new();
    private readonly Vector3[] _starts = new Vector3[Pairs];
    private readonly Vector3[] _goals = new Vector3[Pairs];
    private readonly Vector3[] _anyGoals = new Vector3[Pairs];
    private int _next;
    private World _world = null!;
    private NavigationSystem _system = null!;
    private readonly List<NavAgent> _agents = [];
    private Random _random = null!;

    [GlobalSetup]
    public void Setup()
    {
        _triangles = BenchLevel.Triangles();
        _mesh = NavMesh.Bake(_triangles);
        _random = new Random(99);
        for (var i = 0; i < Pairs; i++)
        {
            var start = _mesh.RandomPoint(_random);
            NavPoint goal;
            // Redraws only the goal until it shares the start's island, so the pair can be joined
            // by a full path.
            do
            {
                goal = _mesh.RandomPoint(_random);
            }
            while (_mesh.IslandOf(goal) != _mesh.IslandOf(start));

            _starts[i] = start.Position;
            _goals[i] = goal.Position;
            _anyGoals[i] = _mesh.RandomPoint(_random).Position;
        }

        _world = new World(new WorldOptions { LogToConsole = false });
        _system = _world.RequireSystem<NavigationSystem>();
        // The mesh is in place before the first agent is spawned.
        _system.Mesh = _mesh;
        for (var i = 0; i < 100; i++)
        {
            var body = new SceneObject("agent");
            body.Transform.Position = _mesh.RandomPoint(_random).Position;
            var agent = body.Add<NavAgent>();
            _world.Spawn(body);
            _agents.Add(agent);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public NavMesh Bake200x200() => NavMesh.Bake(_triangles);

    [Benchmark(OperationsPerInvoke = Pairs)]
    public int PathQueries()
    {
        var corners = 0;
        for (var i = 0; i < Pairs; i++)
        {
            _mesh.FindPath(_starts[i], _goals[i], _path);
            // Summing and returning the corner counts keeps the results in use, so the work cannot
            // be optimised away.
            corners += _path.Count;
        }

        return corners;
    }

    /// <summary>Goals drawn anywhere, crate tops included, so about a quarter of the paths are partial.</summary>
    [Benchmark(OperationsPerInvoke = Pairs)]
    public int PathQueriesAnyGoal()
    {
        var corners = 0;
        for (var i = 0; i < Pairs; i++)
        {
            _mesh.FindPath(_starts[i], _anyGoals[i], _path);
            corners += _path.Count;
        }

        return corners;
    }

    [Benchmark]
    public void HundredAgentsFrame()
    {
        // Agents that arrive are sent on; one new destination per frame keeps the crowd walking.
        var agent = _agents[_next++ % _agents.Count];
        // The index has already moved on, so the first call sends agent 0 to goal 1; the remainder
        // wraps after 1024 goals.
        agent.GoTo(_goals[_next % Pairs]);
        _system.Step(1f / 60f);
    }
}
