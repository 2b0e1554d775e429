/*
 * Checks ball, hinge and fixed joints by letting a simulated level run and measuring where the
 * bodies end up. Body spawns a boxed rigid body at x = 100, clear of the level's own lanes; each
 * test then adds a joint to it and advances the host. Anchors are local to the jointed body, so
 * body position plus anchor gives the pivot in the world.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Engine.Tests.Physics;

public sealed class JointTests
{
    [Fact]
    public void ABallJointPinnedToTheWorldSwingsAtItsLength()
    {
        using var level = new TestLevel();
        var bob = Body(level, new Vector3(100f, 5f, 1.5f));
        bob.Add(new BallJoint { Anchor = new Vector3(0f, 0f, -1.5f) });

        level.Host.RunSeconds(1f);

        Assert.Equal(1.5f, Vector3.Distance(bob.Transform.Position, new Vector3(100f, 5f, 0f)), 0.05f);
        Assert.True(bob.Transform.Position.Y < 4.5f, $"did not swing: {bob.Transform.Position}");
    }

    [Fact]
    public void AHingeMotorTurnsADoorAboutItsAxis()
    {
        using var level = new TestLevel();
        var door = Body(level, new Vector3(100f, 2f, 0.5f));
        door.Get<RigidBody>()!.Gravity = false;
        var hinge = door.Add(new HingeJoint { Anchor = new Vector3(0f, 0f, -0.5f), Axis = Vector3.UnitY, UseMotor = true, MotorSpeed = 90f, MotorTorque = 500f });

        level.Host.RunSeconds(0.5f);

        // 90 degrees per second for 0.5 s is 45 degrees at most on target speed; the wide range
        // leaves room for spin-up.
        Assert.InRange(MathF.Abs(hinge.Angle), 25f, 60f);
        Assert.Equal(0.5f, Vector3.Distance(door.Transform.Position, new Vector3(100f, 2f, 0f)), 0.05f);
        Assert.Equal(2f, door.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void AJointBreaksPastItsBreakForceAndSaysSo()
    {
        using var level = new TestLevel();
        var weight = Body(level, new Vector3(100f, 5f, 0f), mass: 50f);
        // At ordinary gravity 50 kg pulls with about 490 N, well past 100 N, so the joint gives
        // way under the weight alone.
        var joint = weight.Add(new FixedJoint { Anchor = new Vector3(0f, 1f, 0f), BreakForce = 100f });
        var log = weight.Add(new BreakLog());

        level.Host.RunSeconds(1f);

        Assert.True(joint.IsBroken);
        Assert.True(log.Force > 100f);
        Assert.True(weight.Transform.Position.Y < 4f);
    }

    private static SceneObject Body(TestLevel level, Vector3 position, float mass = 1f)
    {
        var obj = new SceneObject("Jointed");
        obj.Add(Collider.Box(new Vector3(0.2f, 0.2f, 0.2f)));
        obj.Add(new RigidBody { Mass = mass });
        return level.World.Spawn(obj, position, Quaternion.Identity);
    }

    private sealed class BreakLog : Component
    {
        public float Force;

        /// <summary>
        /// Has no direct caller: the engine reaches it when a joint on the object breaks, so a
        /// rename would leave Force at 0.
        /// </summary>
        private void OnJointBreak(float force) => Force = force;
    }
}
