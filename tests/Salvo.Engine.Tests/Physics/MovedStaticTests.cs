/*
 * Moves colliders that have no rigid body through their transforms and checks that queries and
 * falling bodies see them at the new place. The first test queries straight after each move
 * without stepping the simulation, so a refresh that waits for the next step would fail it. The
 * other two let balls of 0.2 m radius come to rest: 1.3 m means on the shelf, 0.2 m means on the
 * floor. World changes are made inside an Enter scope, which those two close before the host runs.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Engine.Tests.Physics;

using Physics = Salvo.Engine.Physics.Physics;

/// <summary>
/// Static colliders moved by hand every frame (hit boxes on animated bones): the trees keep padded entries for
/// them, so each query must still see the collider exactly where it is now, never where it was.
/// </summary>
public sealed class MovedStaticTests
{
    private static readonly Vector3 Start = new(100f, 1f, 5f);

    /// <summary>
    /// Steps run from far below the box's 0.3 m width to twice that width, so the collider makes
    /// both small shifts and jumps clear of its old place; the last two rows turn it as well.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0f)]
    [InlineData(0.08f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(0.6f, 0f)]
    [InlineData(0.05f, 0.3f)]
    [InlineData(0.4f, 1.1f)]
    public void EveryQueryFindsItWhereItIsNowAfterEachMove(float stepAlongX, float turnPerStep)
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();
        var root = new SceneObject("Root");
        var bone = new SceneObject("Bone", root);
        bone.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        bone.Add(Collider.Box(new Vector3(0.3f, 0.3f, 0.3f)));
        level.World.Spawn(root, Start, Quaternion.Identity);
        var all = new RayHit[4];

        for (var step = 1; step <= 12; step++)
        {
            var previous = bone.Transform.Position;
            root.Transform.Position = Start + new Vector3(stepAlongX * step, 0f, 0f);
            bone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnPerStep * step);
            var now = bone.Transform.Position;
            var from = now with { Z = 0f };

            Assert.True(Physics.Ray(from, Vector3.UnitZ, out var hit, 50f), $"ray at step {step}");
            Assert.Same(bone, hit.Object);
            // The near face is 0.15 m before the centre when square to the ray. Turned by an angle
            // it is up to 0.15 * sqrt(2) = 0.212 m before it, hence 0.22.
            Assert.InRange(hit.Distance, now.Z - 0.22f, now.Z - 0.15f);
            // Exactly one hit: a leftover entry from an earlier position must not list the same
            // collider twice.
            Assert.Equal(1, Physics.RayAll(from, Vector3.UnitZ, all, 50f));
            Assert.True(Physics.SweepSphere(from, 0.05f, Vector3.UnitZ, out var swept, 50f), $"sweep at step {step}");
            Assert.Same(bone, swept.Object);
            Assert.True(Physics.AnyInSphere(now, 0.05f), $"overlap at step {step}");

            // Only the 0.6 m row gets here. The box reaches at most 0.212 m from its centre and
            // the probe 0.05 m, so beyond 0.5 m the old spot must be empty.
            if (Vector3.Distance(previous, now) > 0.5f)
            {
                Assert.False(Physics.AnyInSphere(previous, 0.05f), $"still found where it was at step {step}");
                Assert.False(Physics.Ray(previous with { Z = 0f }, Vector3.UnitZ, out _, 50f), $"ray still hits where it was at step {step}");
            }
        }
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    public void AFallingBodyLandsOnAPlatformMovedUnderItAndNotWhereThePlatformWas(float step)
    {
        using var level = new TestLevel();
        SceneObject onTop;
        SceneObject besides;
        var platform = Shelf(level);

        // Slid sideways frame by frame by 3 m, as a bone would be.
        var frames = (int)MathF.Round(3f / step);
        // A step of 0.05 gives 60 moves and 0.5 gives 6, both ending at x = 103. Stepping the host
        // after each move makes the simulation take in every position on the way.
        for (var i = 1; i <= frames; i++)
        {
            using (level.World.Enter())
            {
                platform.Transform.Position = new Vector3(100f + step * i, 1f, 0f);
            }

            level.Host.Step();
        }

        using (level.World.Enter())
        {
            onTop = Ball(level, new Vector3(103f, 2f, 0f));
            besides = Ball(level, new Vector3(100f, 2f, 0f));
        }

        level.Host.RunSeconds(2f);

        // The shelf now spans x = 102.5 to 103.5, so the ball at 103 stops on its top and the one
        // at 100 falls through the old place to the floor.
        Assert.InRange(onTop.Transform.Position.Y, 1.25f, 1.35f);
        Assert.InRange(besides.Transform.Position.Y, 0.15f, 0.25f);
    }

    [Fact]
    public void ABodyAsleepOnAShelfFallsWhenTheShelfIsMovedAwayByHand()
    {
        using var level = new TestLevel();
        var shelf = Shelf(level);
        SceneObject ball;
        using (level.World.Enter())
        {
            ball = Ball(level, new Vector3(100f, 1.4f, 0f));
        }

        // Long enough for the 0.1 m drop to end and the ball to come to rest before its support
        // goes.
        level.Host.RunSeconds(3f);
        Assert.InRange(ball.Transform.Position.Y, 1.25f, 1.35f);

        using (level.World.Enter())
        {
            // Nothing touches the ball here; losing the static shelf beneath it has to be enough
            // to set it falling again.
            shelf.Transform.Position = new Vector3(110f, 1f, 0f);
        }

        level.Host.RunSeconds(2f);
        Assert.InRange(ball.Transform.Position.Y, 0.15f, 0.25f);
    }

    /// <summary>A static 1 m shelf at (100, 1, 0), the top at 1.1 m.</summary>
    private static SceneObject Shelf(TestLevel level)
    {
        using var scope = level.World.Enter();
        var shelf = new SceneObject("Shelf");
        shelf.Add(Collider.Box(new Vector3(1f, 0.2f, 1f)));
        return level.World.Spawn(shelf, new Vector3(100f, 1f, 0f), Quaternion.Identity);
    }

    private static SceneObject Ball(TestLevel level, Vector3 position)
    {
        var ball = new SceneObject("Ball");
        ball.Add(Collider.Sphere(0.2f));
        ball.Add(new RigidBody { Mass = 1f });
        level.World.Spawn(ball, position, Quaternion.Identity);
        return ball;
    }
}
