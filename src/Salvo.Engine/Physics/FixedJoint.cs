using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Salvo.Engine.Physics;

/// <summary>Welds two bodies together (or one to the world) as they stand when the joint is made.</summary>
public sealed class FixedJoint : Joint
{
    private protected override void Build(PhysicsWorld physics, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, Vector3 anchor, List<Constraint> constraints)
    {
        var world = physics.Jitter;
        var socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchor.ToJ());
        var angle = world.CreateConstraint<FixedAngle>(body1, body2);
        angle.Initialize();
        constraints.Add(socket);
        constraints.Add(angle);
    }

    private protected override float Force(List<Constraint> constraints, float dt) =>
        ((BallSocket)constraints[0]).Impulse.Length() / dt;
}
