using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Salvo.Engine.Core;

namespace Salvo.Engine.Physics;

/// <summary>
/// Makes an object move under physics, shaped by the colliders on it and its children. After each fixed step a
/// moving body's pose drives its object; moving the object by hand teleports the body. A kinematic body moves only
/// as it is told (<see cref="MoveKinematic"/>, <see cref="TurnKinematic"/>, <see cref="Velocity"/>) and pushes dynamic ones.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private FrozenAxes _frozen;
    private Vector3? _centerOfMass;
    private float _friction = 0.5f;
    private float _bounciness;
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;

    internal readonly List<Collider> Colliders = [];
    internal PhysicsWorld? Physics;
    internal Jitter2.Dynamics.RigidBody? JBody;
    internal Vector3 LocalCenterOfMass;
    internal int Depth;
    internal int Id;
    internal bool Teleported;
    internal bool ShapesDirty;
    internal Action<Transform>? MovedHandler;
    internal Vector3? MoveTarget;
    internal Quaternion? RotateTarget;
    internal Vector3 VelocityBeforeStep;
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal Vector3 CurrentPosition;
    internal Quaternion CurrentRotation = Quaternion.Identity;

    /// <summary>Kilograms; at least 1e-4.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value < 1e-4f)
            {
                Log.Error($"A rigid body's mass must be a positive number, got {value}.", IsAttached ? Object : null);
                return;
            }

            _mass = value;
            Physics?.MarkShapesDirty(this);
        }
    }

    /// <summary>Linear drag: the velocity shrinks by 1 / (1 + drag × step) each fixed step.</summary>
    public float LinearDamping { get; set; }

    public float AngularDamping { get; set; } = 0.05f;

    public bool Gravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (JBody is not null)
            {
                JBody.AffectedByGravity = value;
            }
        }
    }

    public bool Kinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (JBody is not null)
            {
                JBody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    JBody.Velocity = JVector.Zero;
                    JBody.AngularVelocity = JVector.Zero;
                }

                JBody.SetActivationState(true);
                Physics?.MarkShapesDirty(this);
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public FrozenAxes Frozen
    {
        get => _frozen;
        set
        {
            _frozen = value;
            if (JBody is not null)
            {
                JBody.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    public bool LockRotation
    {
        get => (_frozen & FrozenAxes.Rotation) == FrozenAxes.Rotation;
        set => Frozen = value ? _frozen | FrozenAxes.Rotation : _frozen & ~FrozenAxes.Rotation;
    }

    /// <summary>The centre of mass in the object's local space; by default the centre of its colliders' volume.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? LocalCenterOfMass;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Error($"A centre of mass must be finite, got {value}.", IsAttached ? Object : null);
                return;
            }

            _centerOfMass = value;
            Physics?.MarkShapesDirty(this);
        }
    }

    public Vector3 WorldCenterOfMass => JBody?.Position.ToV() ?? Transform.ToWorldPoint(CenterOfMass);

    /// <summary>Friction of the body's surfaces, 0 to 1 and more.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (JBody is not null)
            {
                JBody.Friction = _friction;
            }
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            if (JBody is not null)
            {
                JBody.Restitution = _bounciness;
            }
        }
    }

    /// <summary>Draw the body between its last two fixed-step poses instead of at the latest one.</summary>
    public bool Interpolate { get; set; }

    /// <summary>Sweep fast bodies between steps so they do not pass through thin walls.</summary>
    public bool ContinuousDetection
    {
        get => JBody?.EnableCcd ?? _continuous;
        set
        {
            _continuous = value;
            if (JBody is not null)
            {
                JBody.EnableCcd = value;
            }
        }
    }

    private bool _continuous;

    public Vector3 Velocity
    {
        get => JBody is null ? _pendingVelocity : JBody.Velocity.ToV();
        set
        {
            if (!Check(value, "velocity"))
            {
                return;
            }

            if (JBody is null)
            {
                _pendingVelocity = value;
                return;
            }

            JBody.Velocity = value.ToJ();
            if (value != Vector3.Zero)
            {
                JBody.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => JBody is null ? _pendingAngularVelocity : JBody.AngularVelocity.ToV();
        set
        {
            if (!Check(value, "angular velocity"))
            {
                return;
            }

            if (JBody is null)
            {
                _pendingAngularVelocity = value;
                return;
            }

            JBody.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero)
            {
                JBody.SetActivationState(true);
            }
        }
    }

    /// <summary>The velocity of the body's material at a world point (linear plus the spin about the centre of mass).</summary>
    public Vector3 VelocityAt(Vector3 worldPoint)
    {
        if (JBody is null)
        {
            return _pendingVelocity;
        }

        return JBody.Velocity.ToV() + Vector3.Cross(JBody.AngularVelocity.ToV(), worldPoint - JBody.Position.ToV());
    }

    public bool IsSleeping => JBody is not null && !JBody.IsActive;

    public void WakeUp() => JBody?.SetActivationState(true);

    public void Sleep() => JBody?.SetActivationState(false);

    /// <summary>A force in newtons, acting over the next fixed step.</summary>
    public void ApplyForce(Vector3 force)
    {
        if (CanPush(force, "force"))
        {
            JBody!.AddForce(force.ToJ());
        }
    }

    /// <summary>A change of momentum in newton-seconds, applied at once.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (CanPush(impulse, "impulse"))
        {
            ChangeVelocity(impulse.ToJ() * (1f / _mass));
        }
    }

    /// <summary>A change of velocity in metres per second, whatever the mass.</summary>
    public void AddVelocity(Vector3 velocity)
    {
        if (CanPush(velocity, "velocity change"))
        {
            ChangeVelocity(velocity.ToJ());
        }
    }

    public void ApplyForceAt(Vector3 force, Vector3 point)
    {
        if (CanPush(force, "force") && Check(point, "force position"))
        {
            ApplyForce(force);
            ApplyTorque(Vector3.Cross(point - JBody!.Position.ToV(), force));
        }
    }

    public void ApplyImpulseAt(Vector3 impulse, Vector3 point)
    {
        if (CanPush(impulse, "impulse") && Check(point, "impulse position"))
        {
            ApplyImpulse(impulse);
            ApplyAngularImpulse(Vector3.Cross(point - JBody!.Position.ToV(), impulse));
        }
    }

    /// <summary>A torque in newton-metres, acting over the next fixed step.</summary>
    public void ApplyTorque(Vector3 torque)
    {
        if (CanPush(torque, "torque"))
        {
            JBody!.Torque += torque.ToJ();
            JBody.SetActivationState(true);
        }
    }

    /// <summary>A change of angular momentum, applied at once through the body's inertia.</summary>
    public void ApplyAngularImpulse(Vector3 impulse)
    {
        if (CanPush(impulse, "angular impulse"))
        {
            JBody!.AngularVelocity += JVector.Transform(impulse.ToJ(), JBody.Data.InverseInertiaWorld);
            JBody.SetActivationState(true);
        }
    }

    /// <summary>
    /// An impulse away from <paramref name="centre"/>, weakening linearly to nothing at <paramref name="radius"/>
    /// (no falloff when the radius is 0). <paramref name="lift"/> lowers the blast centre by that many metres, which
    /// lifts bodies more.
    /// </summary>
    public void ApplyBlast(float strength, Vector3 centre, float radius, float lift = 0f)
    {
        if (!float.IsFinite(strength) || !float.IsFinite(radius) || !float.IsFinite(lift))
        {
            Log.Error("A blast's strength, radius and lift must be finite.", IsAttached ? Object : null);
            return;
        }

        if (JBody is null || _isKinematic || !Check(centre, "blast centre"))
        {
            return;
        }

        var nearest = Physics!.ClosestPointOfBody(this, centre);
        var distance = Vector3.Distance(nearest, centre);
        if (radius > 0f && distance > radius)
        {
            return;
        }

        var away = JBody.Position.ToV() - (centre - Vector3.UnitY * lift);
        var direction = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.UnitY;
        var scale = radius > 0f ? 1f - distance / radius : 1f;
        ApplyImpulse(direction * (strength * scale));
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next fixed step, pushing what is in the way.</summary>
    public void MoveKinematic(Vector3 position)
    {
        if (Check(position, "target position"))
        {
            MoveTarget = position;
        }
    }

    public void TurnKinematic(Quaternion rotation)
    {
        if (!JitterMath.IsFinite(rotation))
        {
            Log.Error($"A target rotation must be finite and non-zero, got {rotation}.", IsAttached ? Object : null);
            return;
        }

        RotateTarget = Quaternion.Normalize(rotation);
    }

    private bool CanPush(Vector3 amount, string what) => JBody is not null && !_isKinematic && Check(amount, what);

    private void ChangeVelocity(JVector change)
    {
        JBody!.Velocity += change;
        JBody.SetActivationState(true);
    }

    protected override void OnEnabled() => World.RequireSystem<PhysicsWorld>().Add(this);

    protected override void OnDisabled() => Physics?.Remove(this);

    internal void ApplySettings(Jitter2.Dynamics.RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToMotionAxes(_frozen);
        body.Friction = _friction;
        body.Restitution = _bounciness;
        body.EnableCcd = _continuous;
        body.Damping = (0f, 0f);
        body.Velocity = _pendingVelocity.ToJ();
        body.AngularVelocity = _pendingAngularVelocity.ToJ();
        _pendingVelocity = Vector3.Zero;
        _pendingAngularVelocity = Vector3.Zero;
    }

    internal Vector3? ExplicitCenterOfMass => _centerOfMass;

    private static MotionAxes ToMotionAxes(FrozenAxes frozen)
    {
        var allowed = MotionAxes.All;
        if ((frozen & FrozenAxes.PositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((frozen & FrozenAxes.PositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((frozen & FrozenAxes.PositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((frozen & FrozenAxes.RotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((frozen & FrozenAxes.RotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((frozen & FrozenAxes.RotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }

    private bool Check(Vector3 value, string what)
    {
        if (JitterMath.IsFinite(value))
        {
            return true;
        }

        Log.Error($"A rigid body's {what} must be finite, got {value}; ignored.", IsAttached ? Object : null);
        return false;
    }
}
