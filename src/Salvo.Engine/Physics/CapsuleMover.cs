using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Physics;

/// <summary>
/// A capsule character controller: <see cref="Move"/> slides the object along walls, steps up ledges up to
/// <see cref="StepOffset"/>, walks slopes up to <see cref="SlopeLimit"/> and reports where it touched. It collides with
/// every solid collider except its own object's, pushes nothing by itself, and sends "OnMoverHit" with a
/// <see cref="MoverHit"/> for each collider touched. Its capsule stands upright; rays and bodies see it as a
/// kinematic capsule.
/// </summary>
public sealed class CapsuleMover : Component
{
    private const float Gap = 0.005f;
    private const int MaxSlides = 4;
    private const int MaxHits = 12;

    private readonly MoverHit[] _hits = new MoverHit[MaxHits];
    private readonly int[] _hitPass = new int[MaxHits];
    private float _height = 2f;
    private float _radius = 0.5f;
    private Vector3 _center;
    private Collider? _collider;
    private PhysicsWorld? _physics;
    private int _hitCount;
    private bool _warnedHeight;
    private float _cosSlope = MathF.Cos(45f * MathF.PI / 180f);
    private float _slopeLimit = 45f;
    private bool _lastGroundWalkable;
    private float _lastGroundHeight;

    /// <summary>Full height, end caps included. A height below twice the radius is used as a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Error($"A capsule mover's height must be a positive number, got {value}.", IsAttached ? Object : null);
                return;
            }

            _height = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Error($"A capsule mover's radius must be a positive number, got {value}.", IsAttached ? Object : null);
                return;
            }

            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Error($"A capsule mover's centre must be finite, got {value}.", IsAttached ? Object : null);
                return;
            }

            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The tallest ledge the mover climbs without jumping, in metres.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest slope, in degrees, the mover walks up; steeper ones block it like walls.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = Math.Clamp(value, 0f, 90f);
            _cosSlope = MathF.Cos(_slopeLimit * MathF.PI / 180f);
        }
    }

    /// <summary>How far below its feet the mover still counts ground as touched, and the overlap it tolerates.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Moves shorter than this are skipped.</summary>
    public float MinMoveDistance { get; set; } = 0.001f;

    /// <summary>Whether the last move touched something below.</summary>
    public bool Grounded { get; private set; }

    /// <summary>The flags of the last move.</summary>
    public MoveFlags Flags { get; private set; }

    /// <summary>The displacement of the last move divided by the time step it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The capsule as a collider, for ignored pairs and for telling it apart in hits and volume messages.</summary>
    public Collider Collider => _collider ??= MakeCollider();

    /// <summary>The world position of the capsule's centre.</summary>
    public Vector3 WorldCenter => Transform.Position + Vector3.Transform(_center, Transform.Rotation);

    /// <summary>
    /// Moves by <paramref name="offset"/> (world metres), sliding along what it touches, and reports where it touched.
    /// A non-finite offset is refused with a logged error.
    /// </summary>
    public MoveFlags Move(Vector3 offset)
    {
        if (!JitterMath.IsFinite(offset))
        {
            Log.Error($"CapsuleMover.Move needs a finite offset, got {offset}; the mover stays put.", Object);
            return MoveFlags.None;
        }

        if (!EnabledInTree || _physics is null)
        {
            return MoveFlags.None;
        }

        var physics = _physics;
        var transform = Transform;
        var start = transform.Position;
        var startCenter = start + Vector3.Transform(_center, transform.Rotation);
        var radius = _radius;
        var half = MathF.Max(EffectiveHeight * 0.5f - radius, 0f);
        physics.BeginQuery(PhysicsWorld.AllLayers, includeVolumes: false, Object, Collider);
        _hitCount = 0;

        var center = Depenetrate(physics, startCenter, radius, half);
        if (offset.LengthSquared() < MinMoveDistance * MinMoveDistance)
        {
            Finish(transform, start, startCenter, center, Flags, report: false);
            return Flags;
        }

        var wasGrounded = Grounded;
        var horizontal = new Vector3(offset.X, 0f, offset.Z);
        var canStep = wasGrounded && StepOffset > 0f && horizontal.LengthSquared() > 1e-10f;
        var flags = MovePasses(physics, center, offset, horizontal, radius, half, canStep ? StepOffset : 0f, out var end);
        if (canStep && RejectStep(end, center, center.Y - half - radius, flags))
        {
            _hitCount = 0;
            flags = MovePasses(physics, center, offset, horizontal, radius, half, 0f, out end);
        }

        center = end;
        if ((flags & MoveFlags.Below) == 0 && offset.Y <= 0f)
        {
            // Keep touching the ground over small drops (stairs, ramps going down) and within the skin. A caller that
            // already pushes down (a controller's own ground-follow) has used that much of the step's reach.
            var reach = SkinWidth + (wasGrounded ? MathF.Max(0f, StepOffset + offset.Y) : 0f);
            if (Sweep(physics, center, radius, half, -Vector3.UnitY, reach, out var ground) && Walkable(physics, ground, -Vector3.UnitY))
            {
                center -= Vector3.UnitY * MathF.Max(ground.Distance - Gap, 0f);
                flags |= MoveFlags.Below;
                Record(ground, -Vector3.UnitY, reach, pass: 3);
            }
        }

        Finish(transform, start, startCenter, center, flags, report: true);
        return flags;
    }

    protected override void OnEnabled()
    {
        _physics = World.RequireSystem<PhysicsWorld>();
        var collider = Collider;
        if (collider.Object != Object)
        {
            _collider = MakeCollider();
        }

        _physics.Add(_collider!);
    }

    protected override void OnDisabled()
    {
        if (_collider is not null)
        {
            _physics?.Remove(_collider);
        }
    }

    private float EffectiveHeight => MathF.Max(_height, 2f * _radius);

    private Collider MakeCollider()
    {
        var collider = Collider.Capsule(_radius, EffectiveHeight, 1, _center);
        collider.Mover = this;
        if (IsAttached)
        {
            collider.Attach(Object);
        }

        return collider;
    }

    private void ShapeChanged()
    {
        if (_height < 2f * _radius)
        {
            if (!_warnedHeight)
            {
                _warnedHeight = true;
                Log.Error($"A capsule mover's height ({_height}) is below twice its radius ({_radius}); it is used as a sphere.", IsAttached ? Object : null);
            }
        }
        else
        {
            _warnedHeight = false;
        }

        if (_collider is null)
        {
            return;
        }

        _collider.Radius = _radius;
        _collider.Height = EffectiveHeight;
        _collider.Center = _center;
    }

    private MoveFlags MovePasses(PhysicsWorld physics, Vector3 center, Vector3 offset, Vector3 horizontal, float radius, float half, float stepOffset, out Vector3 end)
    {
        var flags = MoveFlags.None;

        // Up: the upward part of the move plus the step lift, both cut short by a ceiling.
        var rise = MathF.Max(offset.Y, 0f);
        var lifted = 0f;
        if (rise + stepOffset > 0f)
        {
            var up = rise + stepOffset;
            if (Sweep(physics, center, radius, half, Vector3.UnitY, up, out var ceiling))
            {
                var travel = MathF.Max(ceiling.Distance - Gap, 0f);
                if (rise > 0f && travel < rise + 1e-4f)
                {
                    flags |= MoveFlags.Above;
                }

                Record(ceiling, Vector3.UnitY, up, pass: 0);
                up = travel;
            }

            center += Vector3.UnitY * up;
            lifted = MathF.Max(up - rise, 0f);
        }

        center = Slide(physics, center, horizontal, radius, half, ref flags);

        // Down: back over the step lift, plus the downward part of the move.
        var fall = lifted + MathF.Max(-offset.Y, 0f);
        if (fall > 0f)
        {
            if (Sweep(physics, center, radius, half, -Vector3.UnitY, fall, out var ground))
            {
                center -= Vector3.UnitY * MathF.Max(ground.Distance - Gap, 0f);
                flags |= MoveFlags.Below;
                Record(ground, -Vector3.UnitY, fall, pass: 2);
                _lastGroundWalkable = Walkable(physics, ground, -Vector3.UnitY);
                _lastGroundHeight = ground.Point.Y;
            }
            else
            {
                center -= Vector3.UnitY * fall;
                _lastGroundWalkable = true;
                _lastGroundHeight = float.NegativeInfinity;
            }
        }
        else
        {
            _lastGroundWalkable = true;
            _lastGroundHeight = float.NegativeInfinity;
        }

        end = center;
        return flags;
    }

    /// <summary>
    /// A stepped move is redone without the step when it lands on ground higher than the step offset (the rounded
    /// capsule perched on a taller ledge's edge) or ends higher on ground too steep to stand on (climbing that slope).
    /// </summary>
    private bool RejectStep(Vector3 end, Vector3 startCenter, float startFoot, MoveFlags flags) =>
        (flags & MoveFlags.Below) != 0
        && (_lastGroundHeight > startFoot + StepOffset + 1e-3f || (!_lastGroundWalkable && end.Y > startCenter.Y + 1e-3f));

    private Vector3 Slide(PhysicsWorld physics, Vector3 center, Vector3 move, float radius, float half, ref MoveFlags flags)
    {
        var remaining = move;
        var original = move;
        for (var i = 0; i < MaxSlides; i++)
        {
            var length = remaining.Length();
            if (length < 1e-5f)
            {
                break;
            }

            var direction = remaining / length;
            if (!Sweep(physics, center, radius, half, direction, length, out var hit))
            {
                center += remaining;
                break;
            }

            var travel = MathF.Max(hit.Distance - Gap, 0f);
            center += direction * travel;
            Record(hit, direction, length, pass: 1);
            var face = FaceNormal(physics, hit, direction);
            Vector3 plane;
            if (face.Y >= _cosSlope && hit.Point.Y < center.Y)
            {
                flags |= MoveFlags.Below;
                plane = face;
            }
            else
            {
                flags |= hit.Point.Y > center.Y + half ? MoveFlags.Above : MoveFlags.Sides;

                // Too steep to climb: slide along it as if it were a wall, never up it.
                plane = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
                if (plane.LengthSquared() < 1e-8f)
                {
                    break;
                }

                plane = Vector3.Normalize(plane);
            }

            var left = direction * (length - travel);
            remaining = left - plane * Vector3.Dot(left, plane);
            if (Vector3.Dot(remaining, original) <= 0f)
            {
                break;
            }
        }

        return center;
    }

    private bool Walkable(PhysicsWorld physics, RayHit hit, Vector3 direction) => FaceNormal(physics, hit, direction).Y >= _cosSlope;

    /// <summary>
    /// The normal of the face under a contact, found by a short ray just short of the contact point. A capsule resting
    /// on an edge reports a tilted contact normal; the face tells a step's wall from a slope.
    /// </summary>
    private static Vector3 FaceNormal(PhysicsWorld physics, RayHit hit, Vector3 direction)
    {
        var across = hit.Normal - direction * Vector3.Dot(hit.Normal, direction);
        var origin = hit.Point - direction * 0.05f - across * 0.02f;
        if (physics.RayNearest(origin, direction, 0.1f, out var face) && face.Collider == hit.Collider)
        {
            return face.Normal;
        }

        return hit.Normal;
    }

    private static bool Sweep(PhysicsWorld physics, Vector3 center, float radius, float half, Vector3 direction, float distance, out RayHit hit) =>
        physics.SweepNearest(center - Vector3.UnitY * half, center + Vector3.UnitY * half, radius, direction, distance + Gap, out hit);

    private Vector3 Depenetrate(PhysicsWorld physics, Vector3 center, float radius, float half)
    {
        for (var i = 0; i < 4; i++)
        {
            if (!physics.Penetration(center - Vector3.UnitY * half, center + Vector3.UnitY * half, radius, Object, Collider, out var push))
            {
                break;
            }

            center += push;
        }

        return center;
    }

    private void Record(RayHit hit, Vector3 direction, float length, int pass)
    {
        for (var i = 0; i < _hitCount; i++)
        {
            if (_hits[i].Collider == hit.Collider && _hitPass[i] == pass)
            {
                return;
            }
        }

        if (_hitCount == MaxHits)
        {
            return;
        }

        _hitPass[_hitCount] = pass;
        _hits[_hitCount++] = new MoverHit(hit.Point, hit.Normal, direction, length, hit.Collider);
    }

    private void Finish(Transform transform, Vector3 start, Vector3 startCenter, Vector3 center, MoveFlags flags, bool report)
    {
        if (center != startCenter)
        {
            transform.Position = start + (center - startCenter);
        }

        var delta = World.Time.Delta;
        Velocity = delta > 0f ? (transform.Position - start) / delta : Vector3.Zero;
        Flags = flags;
        Grounded = (flags & MoveFlags.Below) != 0;
        if (!report)
        {
            return;
        }

        var count = _hitCount;
        _hitCount = 0;
        for (var i = 0; i < count; i++)
        {
            Object.Send("OnMoverHit", _hits[i]);
        }
    }
}
