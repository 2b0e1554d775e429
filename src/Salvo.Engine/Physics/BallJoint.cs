using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Salvo.Engine.Physics;

/// <summary>A ball-and-socket joint with an optional swing cone about <see cref="Axis"/> and a twist range about it.</summary>
public sealed class BallJoint : Joint
{
    /// <summary>The joint's main axis in this object's local space (the bone's length).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Largest swing away from the axis in degrees; 180 or more leaves swing free.</summary>
    public float SwingLimit { get; set; } = 180f;

    /// <summary>Largest twist about the axis either way, in degrees; 180 or more leaves twist free.</summary>
    public float TwistLimit { get; set; } = 180f;

    private protected override void Build(PhysicsWorld physics, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, Vector3 anchor, List<Constraint> constraints)
    {
        var world = physics.Jitter;
        var socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchor.ToJ());
        constraints.Add(socket);
        var axis = Transform.ToWorldDirection(Vector3.Normalize(Axis == Vector3.Zero ? Vector3.UnitY : Axis)).ToJ();
        if (SwingLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(body1, body2);
            cone.Initialize(axis, new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(Math.Max(0f, SwingLimit))));
            constraints.Add(cone);
        }

        if (TwistLimit < 180f)
        {
            var twist = world.CreateConstraint<TwistAngle>(body1, body2);
            var limit = Math.Max(0f, TwistLimit);
            twist.Initialize(axis, axis, new AngularLimit(JAngle.FromDegree(-limit), JAngle.FromDegree(limit)));
            constraints.Add(twist);
        }
    }

    private protected override float Force(List<Constraint> constraints, float dt) =>
        ((BallSocket)constraints[0]).Impulse.Length() / dt;
}
