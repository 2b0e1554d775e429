/*
 * Checks how a capsule mover climbs, slides, stops and reports what it touches. AddWalker takes a
 * start and a velocity; stepping level.Host moves the walker, which gathers its feet position,
 * flags, hits and ungrounded moves for the asserts. Expected positions mostly follow from speed
 * times time, so a walker that falls short of that was stopped. Tests that need the result of one
 * exact move call Move themselves inside World.Enter().
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Engine.Tests.Physics;

using Physics = Salvo.Engine.Physics.Physics;

public sealed class CapsuleMoverTests
{
    [Theory]
    [InlineData(TestLevel.LowStepLane, 0.3f, true)]
    [InlineData(TestLevel.HighStepLane, 0.5f, false)]
    public void StepsUpLedgesUpToItsStepOffset(float lane, float ledge, bool climbs)
    {
        using var level = new TestLevel();
        // The step offset of 0.4 lies between the two ledges, 0.3 and 0.5, so one is climbed and
        // the other acts as a wall.
        var walker = level.AddWalker(new Vector3(lane, 0f, 0f), new Vector3(0f, 0f, 3f), stepOffset: 0.4f);

        level.Host.RunSeconds(2f);

        if (climbs)
        {
            Assert.InRange(walker.Feet.Y, ledge - 0.02f, ledge + 0.05f);
            Assert.True(walker.Feet.Z > 3f, $"stopped at {walker.Feet}");
        }
        else
        {
            Assert.True(walker.Feet.Y < 0.05f, string.Join(" ", walker.Path));
            // Unhindered, 3 m/s for 2 s would end at z = 6, so this range means the ledge stopped
            // the walker.
            Assert.InRange(walker.Feet.Z, 1.4f, 1.51f);
            Assert.True((walker.AllFlags & MoveFlags.Sides) != 0);
        }

        Assert.True(walker.Mover.Grounded);
    }

    [Theory]
    [InlineData(TestLevel.GentleRampLane, 30f, true)]
    [InlineData(TestLevel.SteepRampLane, 60f, false)]
    public void WalksUpSlopesWithinItsSlopeLimitOnly(float lane, float degrees, bool climbs)
    {
        using var level = new TestLevel();
        var walker = level.AddWalker(new Vector3(lane, 0f, 0f), new Vector3(0f, 0f, 3f), slopeLimit: 45f);
        level.Host.Step(2);
        // The first moves may be ungrounded while the walker settles, so the count starts again
        // before the stretch that matters.
        walker.UngroundedMoves = 0;

        level.Host.RunSeconds(2.5f);

        // Height of a ramp that starts at z = 2: at 30 degrees and z = 5 it is 0.577 * 3, about
        // 1.73. The failure message shows it next to the height reached.
        var rampHeightAtFeet = MathF.Tan(degrees * MathF.PI / 180f) * (walker.Feet.Z - 2f);
        if (climbs)
        {
            Assert.True(walker.Feet.Y > 1.5f, $"only reached {walker.Feet}");
            Assert.Equal(0, walker.UngroundedMoves);
        }
        else
        {
            Assert.True(walker.Feet.Y < 0.45f, $"climbed to {walker.Feet} on a {degrees}° ramp (surface {rampHeightAtFeet})");
            Assert.True(walker.Feet.Z < 2.6f, $"went up to {walker.Feet}");
        }
    }

    [Theory]
    [InlineData(TestLevel.StairsLane, 6.5f)]
    [InlineData(TestLevel.GentleRampLane, 4.5f)]
    public void StaysGroundedWalkingDownStairsAndRamps(float lane, float startZ)
    {
        using var level = new TestLevel();
        // Asks the level for the surface height at the start, since stairs and ramp differ; the
        // walker is then placed 1 cm above it so as not to begin inside the ground.
        var top = level.Physics.Ray(new Vector3(lane, 10f, startZ), -Vector3.UnitY, out var ground) ? ground.Point.Y : 0f;
        var walker = level.AddWalker(new Vector3(lane, top + 0.01f, startZ), new Vector3(0f, 0f, -3f));
        level.Host.Step(3);
        walker.UngroundedMoves = 0;

        level.Host.RunSeconds(2f);

        // From z = 6.5, two seconds at 3 m/s lead to 0.5, and the three settling steps take the
        // walker past it.
        Assert.True(walker.Feet.Z < 0.5f, string.Join(" ", walker.Path));
        Assert.InRange(walker.Feet.Y, -0.01f, 0.05f);
        Assert.Equal(0, walker.UngroundedMoves);
    }

    [Fact]
    public void SlidesAlongAWallItMeetsAtAnAngle()
    {
        using var level = new TestLevel();
        var walker = level.AddWalker(new Vector3(TestLevel.WallLane - 1f, 0f, 3f), new Vector3(1.5f, 0f, 3f));

        level.Host.RunSeconds(1f);

        // The wall's near face is at z = 4.75; the capsule's surface stops just short of it while x keeps going.
        Assert.InRange(walker.Feet.Z, 4.2f, 4.25f);
        // Without the wall, x would grow by 1.5 in the second and end 0.5 past the lane. Passing
        // 0.4 shows that the sideways speed is kept while z is blocked.
        Assert.True(walker.Feet.X > TestLevel.WallLane + 0.4f, $"did not slide: {walker.Feet}");
        Assert.True((walker.LastFlags & MoveFlags.Sides) != 0);
        // The near wall face looks back at the walker, so its normal is close to -Z.
        Assert.Contains(walker.Hits, h => h.Object == level.Wall && MathF.Abs(h.Normal.Z + 1f) < 0.05f);
    }

    [Theory]
    [InlineData(0f, -0.5f, MoveFlags.Below)]
    [InlineData(1f, -0.05f, MoveFlags.Sides | MoveFlags.Below)]
    [InlineData(0f, 1f, MoveFlags.Above)]
    public void ReportsWhereItTouched(float forward, float up, MoveFlags expected)
    {
        using var level = new TestLevel();
        // The upward case starts under the ceiling with a shorter capsule; the others start just
        // in front of the wall, whose near face is at z = 4.75.
        var start = up > 0f ? new Vector3(TestLevel.CeilingLane, 0f, 5f) : new Vector3(TestLevel.WallLane, 0f, 4.2f);
        var obj = new SceneObject("Mover");
        var mover = obj.Add(new CapsuleMover { Center = new Vector3(0f, 1f, 0f), Height = up > 0f ? 1.2f : 2f });
        level.World.Spawn(obj, start, Quaternion.Identity);

        MoveFlags flags;
        using (level.World.Enter())
        {
            // One direct move, so the flags come from this offset alone and not from a walker's
            // earlier steps.
            flags = mover.Move(new Vector3(0f, up, forward));
        }

        Assert.Equal(expected, flags);
    }

    [Fact]
    public void SendsOneHitMessagePerTouchedColliderWithItsBody()
    {
        using var level = new TestLevel();
        var walker = level.AddWalker(new Vector3(TestLevel.CrateLane, 0f, 3f), new Vector3(0f, 0f, 3f));

        level.Host.RunSeconds(0.5f);

        // Single demands one hit for the crate within the last move, even if that move met it more
        // than once.
        var crateHit = Assert.Single(walker.LastMoveHits, h => h.Object == level.Crate);
        Assert.True(crateHit.MoveDirection.Z > 0.9f);
        Assert.Same(level.CrateBody, crateHit.Body);
        Assert.True(crateHit.MoveLength > 0f);
        Assert.Contains(walker.LastMoveHits, h => h.Object == level.Floor && h.Normal.Y > 0.99f && h.MoveDirection.Y < 0f);

        // The mover pushes nothing itself: the crate has not moved.
        Assert.InRange(level.Crate.Transform.Position.Z, 4.99f, 5.01f);
    }

    [Fact]
    public void DoesNotTunnelThroughAWallAt50MetresPerSecond()
    {
        using var level = new TestLevel();
        // The wall is 0.5 m thick, and at 50 m/s that takes 0.01 s. A longer step could jump from
        // one side to the other if only its end position were tested.
        var walker = level.AddWalker(new Vector3(TestLevel.WallLane, 0f, 0f), new Vector3(0f, 0f, 50f));

        level.Host.Step(10);

        Assert.InRange(walker.Feet.Z, 4.2f, 4.25f);
    }

    [Fact]
    public void PushesItselfOutWhenItStartsInsideSomething()
    {
        using var level = new TestLevel();
        // At z = 4.5 the capsule reaches into the wall's near face at 4.75. The velocity is zero,
        // so any way out comes from resolving the overlap.
        var walker = level.AddWalker(new Vector3(TestLevel.WallLane, 0f, 4.5f), Vector3.Zero);

        level.Host.Step(5);

        var wallFace = 4.75f;
        // Either side of the wall will do; 0.49 is the radius of 0.5 less a small tolerance.
        Assert.True(walker.Feet.Z < wallFace - 0.49f || walker.Feet.Z > 5.25f + 0.49f, $"still inside at {walker.Feet}");
    }

    [Fact]
    public void IgnoresItsOwnObjectsCollidersAndVolumes()
    {
        using var level = new TestLevel();
        var walker = level.AddWalker(new Vector3(TestLevel.TriggerLane, 0f, 0f), new Vector3(0f, 0f, 3f));
        var hitBox = new SceneObject("HitBox");
        hitBox.Add(Collider.Box(new Vector3(0.6f, 0.6f, 0.6f)));
        hitBox.Transform.SetParent(walker.Transform, keepWorldPose: false);
        // The box hangs in front of the walker, on its path, and would block it at once if the
        // mover collided with its own children.
        hitBox.Transform.LocalPosition = new Vector3(0f, 1.5f, 0.5f);
        level.World.Spawn(hitBox);

        level.Host.RunSeconds(3f);

        // Three seconds at 3 m/s lead to about z = 9, so passing 7 means that neither the box nor
        // the trigger held the walker up.
        Assert.True(walker.Feet.Z > 7f, $"blocked at {walker.Feet}");
        Assert.DoesNotContain(walker.Hits, h => h.Object == hitBox || h.Object == level.Trigger);
    }

    [Fact]
    public void RaysAndBodiesSeeTheCapsuleAtItsCurrentSize()
    {
        using var level = new TestLevel();
        var walker = level.AddWalker(new Vector3(TestLevel.TriggerLane + 5f, 0f, 0f), Vector3.Zero);
        var origin = new Vector3(TestLevel.TriggerLane + 3f, 1.6f, 0f);
        using var scope = level.World.Enter();

        Assert.True(Physics.Ray(origin, Vector3.UnitX, out var hit));
        Assert.Same(walker.Mover.Collider, hit.Collider);
        Assert.Same(walker.Object, hit.Object);
        // The ray starts 2 m from the capsule's axis and meets the surface about 0.5 m earlier.
        Assert.Equal(1.5f, hit.Distance, 0.02f);

        // The capsule now spans 0 to 1.2 m, so the ray at 1.6 passes over it and the one at 0.6
        // hits. No step runs in between: queries must see the new size at once.
        walker.Mover.Height = 1.2f;
        walker.Mover.Center = new Vector3(0f, 0.6f, 0f);
        Assert.False(Physics.Ray(origin, Vector3.UnitX, out _, 10f));
        Assert.True(Physics.Ray(origin - Vector3.UnitY, Vector3.UnitX, out hit, 10f));
        Assert.Same(walker.Object, hit.Object);
    }

    [Fact]
    public void RefusesANonFiniteOffset()
    {
        using var level = new TestLevel();
        var walker = level.AddWalker(new Vector3(TestLevel.WallLane, 0f, 0f), Vector3.Zero);
        level.Host.Step(2);
        var before = walker.Feet;

        using (level.World.Enter())
        {
            Assert.Equal(MoveFlags.None, walker.Mover.Move(new Vector3(float.NaN, 0f, 1f)));
            Assert.Equal(MoveFlags.None, walker.Mover.Move(new Vector3(0f, float.PositiveInfinity, 0f)));
        }

        // Exact equality: a refused move must not shift the feet at all.
        Assert.Equal(before, walker.Feet);
        Assert.True(level.World.Log.Contains(LogLevel.Error, "finite offset"));
        // Further steps show that the bad values left nothing behind that upsets later moves.
        level.Host.Step(2);
        Assert.True(walker.Mover.Grounded);
    }

    [Fact]
    public void UsesACapsuleShorterThanItsWidthAsASphereWithOneError()
    {
        using var level = new TestLevel();
        var walker = level.AddWalker(new Vector3(TestLevel.CeilingLane, 0f, 0f), new Vector3(0f, 0f, 3f));
        using (level.World.Enter())
        {
            walker.Mover.Height = 0.7f;
            // A second height that is also too small must not log a second error.
            walker.Mover.Height = 0.6f;
            // The sphere has a radius of 0.5, so a centre at 0.5 puts its lowest point at the
            // feet.
            walker.Mover.Center = new Vector3(0f, 0.5f, 0f);
        }

        level.Host.RunSeconds(2f);

        Assert.Single(level.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("twice its radius", StringComparison.Ordinal));
        // Two seconds at 3 m/s lead to about z = 6 if nothing blocks the way.
        Assert.True(walker.Feet.Z > 5f, $"a 1 m sphere should pass under the 1.5 m ceiling, stopped at {walker.Feet}");
    }
}
