using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Physics;

/// <summary>
/// A ray-cast wheel for the <see cref="RigidBody"/> above it. Its object marks where the suspension is mounted; the
/// wheel hangs below along the body's down axis by up to <see cref="SuspensionTravel"/>. Each fixed step it pushes
/// the body up by spring and damper, drives and brakes it along the wheel's heading and holds it sideways, with grip
/// limited by the friction curves times the load. Grip never pushes past a standstill, so a braked car rests still.
/// </summary>
public sealed class SuspensionWheel : Component
{
    private RigidBody? _body;
    private float _compression;
    private float _spin;
    private float _angularVelocity;
    private float _hitDistance;

    public float Radius { get; set; } = 0.4f;

    /// <summary>Kilograms; the wheel's spin inertia is that of a disc of this mass.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>How far the wheel travels below its mount, in metres.</summary>
    public float SuspensionTravel { get; set; } = 0.3f;

    /// <summary>Newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35_000f;

    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper { get; set; } = 4_500f;

    /// <summary>Newton-metres driving the wheel forward (negative for reverse).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Newton-metres holding the wheel back.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Degrees about the body's up axis, positive to the right.</summary>
    public float SteerAngle { get; set; }

    public GripCurve LengthwiseGrip { get; set; } = new();

    public GripCurve SidewaysGrip { get; set; } = new(peakSlip: 0.2f, peakGrip: 1f, slideSlip: 0.5f, slideGrip: 0.75f);

    public bool IsGrounded { get; private set; }

    /// <summary>The ground contact of the last fixed step, or null in the air.</summary>
    public WheelContact? Contact { get; private set; }

    /// <summary>Revolutions per minute, positive rolling forward.</summary>
    public float Rpm => _angularVelocity * 60f / MathF.Tau;

    /// <summary>The wheel's centre and turn for drawing it: suspension travel, steering and spin included.</summary>
    public void WheelPose(out Vector3 position, out Quaternion rotation)
    {
        var up = Transform.Up;
        var travel = IsGrounded ? MathF.Max(_hitDistance - Radius, 0f) : SuspensionTravel;
        position = Transform.Position - up * travel;
        rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
    }

    protected override void OnEnabled() => _body = null;

    protected override void OnFixedStep()
    {
        _body ??= FindAbove<RigidBody>();
        var body = _body;
        var dt = World.Time.FixedDelta;
        if (body is null || body.Physics is not { } physics || !(dt > 0f))
        {
            return;
        }

        var mount = Transform.Position;
        var up = Transform.Up;
        var reach = SuspensionTravel + Radius;
        physics.BeginQuery(PhysicsWorld.DefaultQueryLayers, includeVolumes: false, body.Object);
        if (!physics.RayNearest(mount, -up, reach, out var hit))
        {
            Airborne(dt);
            return;
        }

        _hitDistance = hit.Distance;
        var compression = reach - hit.Distance;
        var compressionSpeed = (compression - _compression) / dt;
        _compression = compression;
        var load = MathF.Max(0f, Spring * compression + Damper * compressionSpeed);
        body.ApplyForceAt(hit.Normal * load, hit.Point);

        // The wheel's heading on the ground plane.
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathF.PI / 180f);
        var forward = Vector3.Transform(Transform.Forward, steer);
        forward = Vector3.Normalize(forward - hit.Normal * Vector3.Dot(forward, hit.Normal));
        var right = Vector3.Normalize(Vector3.Cross(hit.Normal, forward));

        var velocity = body.VelocityAt(hit.Point);
        var forwardSpeed = Vector3.Dot(velocity, forward);
        var sideSpeed = Vector3.Dot(velocity, right);

        // The share of the body this wheel holds: what its load would stop within one step.
        var gravity = MathF.Max(physics.Gravity.Length(), 0.1f);
        var share = load / gravity;

        var drive = MotorTorque / Radius;
        var brake = BrakeTorque / Radius;
        var rollingStop = -forwardSpeed * share / dt;
        var forwardForce = drive + Math.Clamp(rollingStop, -brake, brake);
        var maxForward = LengthwiseGrip.Evaluate(MathF.Max(LengthwiseGrip.PeakSlip, MathF.Abs(forwardSpeed - _angularVelocity * Radius))) * load;
        forwardForce = Math.Clamp(forwardForce, -maxForward, maxForward);

        var sideStop = -sideSpeed * share / dt;
        var maxSide = SidewaysGrip.Evaluate(MathF.Max(SidewaysGrip.PeakSlip, MathF.Abs(sideSpeed))) * load;
        var sideForce = Math.Clamp(sideStop, -maxSide, maxSide);

        body.ApplyForceAt(forward * forwardForce + right * sideForce, hit.Point);
        IsGrounded = true;
        _angularVelocity = forwardSpeed / Radius;
        _spin = (_spin + _angularVelocity * dt) % MathF.Tau;
        Contact = new WheelContact(hit.Point, hit.Normal, hit.Collider, load, forwardSpeed - _angularVelocity * Radius, sideSpeed);
    }

    private void Airborne(float dt)
    {
        IsGrounded = false;
        Contact = null;
        _compression = 0f;
        _hitDistance = SuspensionTravel + Radius;
        var inertia = MathF.Max(0.5f * Mass * Radius * Radius, 1e-3f);
        _angularVelocity += MotorTorque / inertia * dt;
        var brake = BrakeTorque / inertia * dt;
        _angularVelocity = MathF.Abs(_angularVelocity) <= brake ? 0f : _angularVelocity - MathF.Sign(_angularVelocity) * brake;
        _spin = (_spin + _angularVelocity * dt) % MathF.Tau;
    }
}
