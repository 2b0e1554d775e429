using System.Numerics;
using System.Runtime.InteropServices;
using Salvo.Engine.Core;

namespace Salvo.Engine.Navigation;

/// <summary>
/// A world's navigation: its baked mesh and its agents, which it moves once per frame after the frame
/// callbacks and routines (before animation is sampled), pushing overlapping agents apart.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    private readonly List<NavAgent> _agents = [];
    private Vector3[] _push = new Vector3[16];
    private NavMesh? _mesh;
    private bool _reportedNoMesh;

    /// <summary>Runs before the animation sampler, so bodies are posed where their agents moved them.</summary>
    public override int Order => -10;

    /// <summary>The mesh agents walk on; setting it puts every agent back onto the new mesh.</summary>
    public NavMesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            MeshVersion++;
            _reportedNoMesh = false;
            if (value is { IsEmpty: true })
            {
                World.Log.Warning("The navigation mesh is empty: agents will stay where they are.");
            }
        }
    }

    public IReadOnlyList<NavAgent> Agents => _agents;

    internal int MeshVersion { get; private set; }

    /// <summary>The navigation of the current world.</summary>
    public static NavigationSystem Current => World.Current.RequireSystem<NavigationSystem>();

    /// <summary>Bakes triangles into this world's mesh and returns it.</summary>
    public NavMesh Bake(ReadOnlySpan<Vector3> triangles, NavBakeSettings? settings = null)
    {
        var mesh = NavMesh.Bake(triangles, settings);
        Mesh = mesh;
        return mesh;
    }

    /// <summary>Bakes this world's mesh from the static colliders of the loaded level (on the layers of <paramref name="layerMask"/>).</summary>
    public NavMesh BakeFromColliders(NavBakeSettings? settings = null, int layerMask = ~0)
    {
        var triangles = new List<Vector3>();
        if (LevelGeometry.CollectStatic(World, triangles, layerMask) == 0)
        {
            World.Log.Warning("No static colliders to bake a navigation mesh from.");
        }

        return Bake(CollectionsMarshal.AsSpan(triangles), settings);
    }

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    /// <summary>The mesh, or null with one log line per mesh change when there is none.</summary>
    internal NavMesh? MeshOrReport(SceneObject source)
    {
        if (_mesh is null && !_reportedNoMesh)
        {
            _reportedNoMesh = true;
            World.Log.Error("No navigation mesh has been baked: agents will stay where they are.", source);
        }

        return _mesh;
    }

    protected internal override void OnBeforeLateFrame() => Step(World.Time.Delta);

    internal void Step(float deltaTime)
    {
        if (deltaTime <= 0f || _agents.Count == 0)
        {
            return;
        }

        Separate(deltaTime);
        for (var i = 0; i < _agents.Count; i++)
        {
            _agents[i].Step(deltaTime, _push[i]);
        }
    }

    /// <summary>Each pair of overlapping agents is pushed apart, half each, by at most their speed in a frame.</summary>
    private void Separate(float deltaTime)
    {
        var count = _agents.Count;
        if (_push.Length < count)
        {
            _push = new Vector3[count * 2];
        }

        Array.Clear(_push, 0, count);
        for (var i = 0; i < count; i++)
        {
            var a = _agents[i];
            if (!a.IsOnNavMesh)
            {
                continue;
            }

            var pa = a.Position;
            for (var j = i + 1; j < count; j++)
            {
                var b = _agents[j];
                if (!b.IsOnNavMesh)
                {
                    continue;
                }

                var reach = a.Radius + b.Radius;
                var dx = b.Position.X - pa.X;
                var dz = b.Position.Z - pa.Z;
                var distanceSquared = (dx * dx) + (dz * dz);
                if (distanceSquared >= reach * reach || MathF.Abs(b.Position.Y - pa.Y) > a.Height)
                {
                    continue;
                }

                var distance = MathF.Sqrt(distanceSquared);
                var away = distance > 1e-4f ? new Vector3(dx / distance, 0f, dz / distance) : new Vector3(((i + j) & 1) == 0 ? 1f : -1f, 0f, 0f);
                var half = (reach - distance) * 0.5f;
                _push[i] -= away * MathF.Min(half, a.Speed * deltaTime);
                _push[j] += away * MathF.Min(half, b.Speed * deltaTime);
            }
        }
    }
}
