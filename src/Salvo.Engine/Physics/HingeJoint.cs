using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Salvo.Engine.Physics;

/// <summary>A hinge about <see cref="Axis"/>, with an optional angle range and an optional motor.</summary>
public sealed class HingeJoint : Joint
{
    private AngularMotor? _motor;
    private HingeAngle? _angle;

    /// <summary>The hinge axis in this object's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    /// <summary>Lowest angle in degrees (at most 0); with <see cref="MaxAngle"/> at 180 and this at -180 the hinge turns freely.</summary>
    public float MinAngle { get; set; } = -180f;

    public float MaxAngle { get; set; } = 180f;

    public bool UseMotor { get; set; }

    /// <summary>Motor speed in degrees per second.</summary>
    public float MotorSpeed { get; set; }

    /// <summary>Largest torque the motor applies, in newton-metres.</summary>
    public float MotorTorque { get; set; } = 100f;

    /// <summary>The current hinge angle in degrees (0 when not built).</summary>
    public float Angle => _angle is { IsValid: true } angle ? angle.Angle.Degree : 0f;

    private protected override void Build(PhysicsWorld physics, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, Vector3 anchor, List<Constraint> constraints)
    {
        var axis = Transform.ToWorldDirection(Vector3.Normalize(Axis == Vector3.Zero ? Vector3.UnitX : Axis)).ToJ();
        var limit = new AngularLimit(JAngle.FromDegree(Math.Clamp(MinAngle, -180f, 0f)), JAngle.FromDegree(Math.Clamp(MaxAngle, 0f, 180f)));
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(physics.Jitter, body1, body2, anchor.ToJ(), axis, limit, UseMotor ? JointDrive.Motor : JointDrive.None);
        constraints.Add(hinge.BallSocket);
        constraints.Add(hinge.HingeAngle);
        _angle = hinge.HingeAngle;
        _motor = hinge.Motor;
        if (_motor is not null)
        {
            constraints.Add(_motor);
        }

        ApplyMotor();
    }

    /// <summary>Hands changed motor settings to a built hinge.</summary>
    public void ApplyMotor()
    {
        if (_motor is { IsValid: true } motor)
        {
            motor.TargetVelocity = MotorSpeed * MathF.PI / 180f;
            motor.MaximumTorque = MathF.Max(0f, MotorTorque);
        }
    }

    private protected override float Force(List<Constraint> constraints, float dt) =>
        ((BallSocket)constraints[0]).Impulse.Length() / dt;
}
