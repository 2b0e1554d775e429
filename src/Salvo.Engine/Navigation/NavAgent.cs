using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the world's navigation mesh: accelerates to <see cref="Speed"/>, turns at
/// <see cref="AngularSpeed"/>, stops within <see cref="ArriveWithin"/> of the destination, keeps apart
/// from other agents and never leaves the mesh. An agent off the mesh, or sent off it, stays where it is.
/// </summary>
public sealed class NavAgent : Component
{
    private const float CornerReach = 0.05f;

    /// <summary>How near an intermediate corner counts as reached; pushes from other agents rarely let one be hit exactly.</summary>
    private const float TurnReach = 0.2f;
    private const float RepathInterval = 0.5f;

    private readonly NavPath _path = new();
    private NavigationSystem? _system;
    private NavPoint _point = NavPoint.None;
    private int _meshVersion = -1;
    private int _corner;
    private Vector3 _written = new(float.NaN);
    private float _sinceRepath;
    private int _blockedFrames;
    private bool _reportedOffMesh;
    private bool _reportedBadDestination;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Turn rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float Acceleration { get; set; } = 8f;

    public float ArriveWithin { get; set; }

    /// <summary>Radius kept from other agents.</summary>
    public float Radius { get; set; } = 0.4f;

    public float Height { get; set; } = 1.8f;

    /// <summary>Whether the agent turns its object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While set the agent keeps its path but does not walk it.</summary>
    public bool Halted { get; set; }

    public Vector3 Destination { get; private set; }

    public bool HasPath => _path.Count > 0;

    /// <summary>Paths are computed at once when a destination is set, so none is ever pending.</summary>
    public bool Planning => false;

    public PathStatus PathStatus => _path.Status;

    public IReadOnlyList<Vector3> PathCorners => _path.Corners;

    public bool IsOnNavMesh => _point.IsValid && _meshVersion == System?.MeshVersion;

    /// <summary>The agent's position on the mesh (its object's position while off it).</summary>
    public Vector3 Position => _point.IsValid ? _point.Position : Transform.Position;

    public Vector3 Velocity { get; private set; }

    /// <summary>The path corner the agent is steering to (its own position without a path).</summary>
    public Vector3 SteeringTarget => HasPath ? _path[Math.Min(_corner, _path.Count - 1)] : Position;

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float DistanceLeft { get; private set; }

    private NavigationSystem? System => _system ??= IsAttached ? World.GetSystem<NavigationSystem>() : null;

    /// <summary>Plans a path to a point; false (logged once) when the point or the agent is off the mesh, and the agent stays put.</summary>
    public bool GoTo(Vector3 destination)
    {
        Destination = destination;
        var mesh = Locate();
        if (mesh is null)
        {
            ClearPath();
            return false;
        }

        if (mesh.FindPath(_point, mesh.NearestPoint(destination, mesh.Settings.SnapDistance), _path) == PathStatus.Invalid)
        {
            if (!_reportedBadDestination)
            {
                _reportedBadDestination = true;
                World.Log.Warning($"Destination {destination} is off the navigation mesh.", Object);
            }

            ClearPath();
            return false;
        }

        _corner = 1;
        _sinceRepath = 0f;
        _blockedFrames = 0;
        DistanceLeft = Remaining();
        return true;
    }

    public void ClearPath()
    {
        _path.Clear();
        _corner = 0;
        DistanceLeft = 0f;
    }

    /// <summary>Teleports the agent onto the mesh point nearest to <paramref name="position"/>; false (and no move) when there is none.</summary>
    public bool PlaceAt(Vector3 position)
    {
        var mesh = System?.MeshOrReport(Object);
        var point = mesh?.NearestPoint(position, mesh.Settings.SnapDistance) ?? NavPoint.None;
        ClearPath();
        Velocity = Vector3.Zero;
        if (!point.IsValid)
        {
            ReportOffMesh(position);
            return false;
        }

        _point = point;
        _meshVersion = System!.MeshVersion;
        Write(point.Position);
        return true;
    }

    protected override void OnEnabled()
    {
        _system = World.RequireSystem<NavigationSystem>();
        _system.Add(this);
        _written = new Vector3(float.NaN);
    }

    protected override void OnDisabled()
    {
        World.GetSystem<NavigationSystem>()?.Remove(this);
        Velocity = Vector3.Zero;
    }

    internal void Step(float deltaTime, Vector3 push)
    {
        var mesh = Locate();
        if (mesh is null)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var position = _point.Position;
        var desired = Vector3.Zero;
        if (HasPath && !Halted)
        {
            desired = DesiredVelocity(position);
        }

        Velocity = Approach(Velocity, desired, Acceleration * deltaTime);
        var intended = (Velocity * deltaTime) + push;
        if (intended.LengthSquared() < 1e-12f)
        {
            return;
        }

        var moved = mesh.MoveAlongSurface(_point, position + intended);
        NoteProgress(mesh, position, moved.Position, intended, deltaTime);
        _point = moved;
        Write(moved.Position);
        Turn(deltaTime);
        if (HasPath)
        {
            DistanceLeft = Remaining();
        }
    }

    private Vector3 DesiredVelocity(Vector3 position)
    {
        while (_corner < _path.Count - 1 && Flat(_path[_corner] - position).Length() < TurnReach)
        {
            _corner++;
        }

        DistanceLeft = Remaining();
        if (DistanceLeft <= MathF.Max(ArriveWithin, CornerReach))
        {
            return Vector3.Zero;
        }

        var toCorner = Flat(_path[_corner] - position);
        var length = toCorner.Length();
        if (length < 1e-5f)
        {
            return Vector3.Zero;
        }

        // Brake so that the agent comes to rest at the stopping distance instead of overshooting it.
        var left = DistanceLeft - ArriveWithin;
        var speed = MathF.Min(Speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * MathF.Max(left, 0f)));
        return toCorner / length * speed;
    }

    private void NoteProgress(NavMesh mesh, Vector3 before, Vector3 after, Vector3 intended, float deltaTime)
    {
        _sinceRepath += deltaTime;
        var blocked = Flat(after - before).LengthSquared() < Flat(intended).LengthSquared() * 0.0625f;
        _blockedFrames = blocked ? _blockedFrames + 1 : 0;
        if (_blockedFrames >= 3 && _sinceRepath >= RepathInterval && HasPath)
        {
            _sinceRepath = 0f;
            _blockedFrames = 0;
            var end = _path.End;
            if (mesh.FindPath(new NavPoint(after, _point.Cell), mesh.NearestPoint(end, mesh.Settings.SnapDistance), _path) != PathStatus.Invalid)
            {
                _corner = 1;
            }
        }
    }

    private void Turn(float deltaTime)
    {
        var flat = Flat(Velocity);
        if (!UpdateRotation || flat.LengthSquared() < 0.01f)
        {
            return;
        }

        var yaw = MathF.Atan2(flat.X, flat.Z) * Rotations.RadToDeg;
        var current = Transform.Angles.Y;
        Transform.Rotation = Rotations.FromAngles(0f, GameMath.ApproachAngle(current, yaw, AngularSpeed * deltaTime), 0f);
    }

    /// <summary>Keeps the agent on the current mesh: finds it again after a new mesh or after its object was moved by other code.</summary>
    private NavMesh? Locate()
    {
        var system = System;
        var mesh = system?.MeshOrReport(Object);
        if (mesh is null)
        {
            return null;
        }

        var moved = Transform.Position != _written;
        if (_meshVersion != system!.MeshVersion || moved || !_point.IsValid)
        {
            var position = Transform.Position;
            _point = mesh.NearestPoint(position, mesh.Settings.SnapDistance);
            _meshVersion = system.MeshVersion;
            if (!_point.IsValid)
            {
                ReportOffMesh(position);
                _written = position;
                return null;
            }

            _reportedOffMesh = false;
            Write(_point.Position);
        }

        return _point.IsValid ? mesh : null;
    }

    private void Write(Vector3 position)
    {
        Transform.Position = position;
        _written = Transform.Position;
    }

    private void ReportOffMesh(Vector3 position)
    {
        if (!_reportedOffMesh)
        {
            _reportedOffMesh = true;
            World.Log.Warning($"Agent at {position} is not on the navigation mesh and stays where it is.", Object);
        }
    }

    private float Remaining()
    {
        if (!HasPath || _corner >= _path.Count)
        {
            return 0f;
        }

        var total = Vector3.Distance(Position, _path[_corner]);
        for (var i = _corner + 1; i < _path.Count; i++)
        {
            total += Vector3.Distance(_path[i - 1], _path[i]);
        }

        return total;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 Approach(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var length = delta.Length();
        return length <= maxStep || length < 1e-6f ? target : current + (delta / length * maxStep);
    }
}
