/*
 * Checks rigid bodies, contacts, volumes and forces by running a small TestLevel and reading the
 * state afterwards. The Box helper spawns a one-metre cube, level.Host advances the simulation,
 * and the asserts look at transforms, velocities, message logs or the world log. Static Physics
 * calls name no world, so they are made inside World.Enter(). Each test makes its own level, which
 * keeps layer settings, ignored pairs and logged errors apart.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Engine.Tests.Physics;

using Physics = Salvo.Engine.Physics.Physics;

public sealed class BodyTests
{
    [Fact]
    public void AFallingBodyDrivesItsObjectAndComesToRestOnTheFloor()
    {
        using var level = new TestLevel();
        var box = Box(level, new Vector3(100f, 3f, 0f), mass: 5f);

        level.Host.RunSeconds(3f);

        // The position is the cube's centre, so resting on a floor at height 0 means about 0.5;
        // the range leaves room for slight sinking.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(box.Get<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void ContactsBeginOnceWithANormalTowardsTheReceiverAndEndWhenApart()
    {
        using var level = new TestLevel();
        var box = Box(level, new Vector3(100f, 1f, 0f));
        var log = box.Add(new VolumeLog());

        level.Host.RunSeconds(1f);
        // The box lies on the floor for the rest of the second, so a single entry shows that a
        // lasting contact does not begin again.
        var begin = Assert.Single(log.Began);
        Assert.Same(level.Floor, begin.OtherObject);
        Assert.True(begin.Normal.Y > 0.9f, $"normal {begin.Normal}");
        Assert.True(begin.RelativeVelocity.Y < -1f, $"relative velocity {begin.RelativeVelocity}");
        // A cube landing on a flat floor touches with at most the four corners of one face.
        Assert.InRange(begin.PointCount, 1, 4);
        Assert.InRange(begin.Point.Y, -0.05f, 0.05f);

        using (level.World.Enter())
        {
            // At 8 m/s upwards the box is well clear of the floor within 0.3 s, which ends the
            // contact.
            box.Get<RigidBody>()!.Velocity = new Vector3(0f, 8f, 0f);
        }

        level.Host.RunSeconds(0.3f);
        Assert.Single(log.Ended);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void VolumesReportEnterAndExitOnceForAMoverAndForAFallingBody(bool falling)
    {
        using var level = new TestLevel();
        string name;
        if (falling)
        {
            var box = Box(level, new Vector3(TestLevel.TriggerLane, 6f, 5f));
            name = box.Name;
            level.Host.RunSeconds(3f);
            // Checked while the box still rests in the volume: staying inside must not report a
            // second enter.
            Assert.Equal([name], level.TriggerLog.Entered);
            using (level.World.Enter())
            {
                // A resting box would not leave by itself, so it is moved to z = 20, and a few
                // steps follow for the exit to be noticed.
                box.Transform.Position = new Vector3(TestLevel.TriggerLane, 0.5f, 20f);
            }

            level.Host.Step(3);
        }
        else
        {
            // At 4 m/s for 4 s the walker gets to about z = 16, in at one side of the volume and
            // out at the other.
            var walker = level.AddWalker(new Vector3(TestLevel.TriggerLane, 0f, 0f), new Vector3(0f, 0f, 4f));
            name = walker.Object.Name;
            level.Host.RunSeconds(4f);
        }

        Assert.Equal([name], level.TriggerLog.Entered);
        Assert.Equal([name], level.TriggerLog.Exited);
    }

    [Fact]
    public void LayerMatrixAndIgnoredPairsLetBodiesPassThrough()
    {
        using var level = new TestLevel();
        var byLayer = Box(level, new Vector3(95f, 2f, 0f));
        var byPair = Box(level, new Vector3(100f, 2f, 0f));
        // The control: it falls beside the others with default settings and must stop on the
        // floor. The lanes are 5 m apart, so the boxes cannot touch each other.
        var blocked = Box(level, new Vector3(105f, 2f, 0f));
        using (level.World.Enter())
        {
            byLayer.Layer = 7;
            Physics.SetLayerCollision(7, 0, false);
            Physics.IgnorePair(byPair.Get<Collider>()!, level.Floor.Get<Collider>()!);
        }

        level.Host.RunSeconds(1f);

        // A centre below -1 puts the whole one-metre box under the floor's surface, so it has
        // passed through and not merely sunk in.
        Assert.True(byLayer.Transform.Position.Y < -1f, $"layer {byLayer.Transform.Position}");
        Assert.True(byPair.Transform.Position.Y < -1f, $"pair {byPair.Transform.Position}");
        Assert.True(blocked.Transform.Position.Y > 0.4f, $"blocked {blocked.Transform.Position}");
    }

    [Fact]
    public void AKinematicPlatformMovesExactlyAndCarriesWhatStandsOnIt()
    {
        using var level = new TestLevel();
        var rider = Box(level, new Vector3(TestLevel.PlatformLane, 1.2f, 5f));
        // The rider lands and settles first, so that its drop is not part of the measured ride.
        level.Host.RunSeconds(1f);
        var start = rider.Transform.Position;

        for (var i = 0; i < 50; i++)
        {
            using (level.World.Enter())
            {
                // The target is an absolute position, taken afresh from the platform in each
                // round. Fifty moves of 0.02 m add up to 1 m, from z = 5 to z = 6.
                level.PlatformBody.MoveKinematic(level.Platform.Transform.Position + new Vector3(0f, 0f, 0.02f));
            }

            level.Host.Step();
        }

        Assert.Equal(6f, level.Platform.Transform.Position.Z, 0.01f);
        // The rider is carried by contact, so it may lag a little behind the platform's 1 m.
        Assert.InRange(rider.Transform.Position.Z - start.Z, 0.8f, 1.1f);
    }

    [Fact]
    public void ForcesImpulsesAndExplosionsChangeVelocity()
    {
        using var level = new TestLevel();
        var box = Box(level, new Vector3(100f, 5f, 0f), mass: 2f);
        var body = box.Get<RigidBody>()!;
        using var scope = level.World.Enter();
        // Without gravity, and with no step run in this test, velocities change through the calls
        // alone.
        body.Gravity = false;

        // An impulse is divided by the mass: 4 / 2 gives 2 m/s. AddVelocity below ignores the mass
        // and adds its full 1 m/s.
        body.ApplyImpulse(new Vector3(4f, 0f, 0f));
        Assert.Equal(2f, body.Velocity.X, 0.001f);
        body.AddVelocity(new Vector3(1f, 0f, 0f));
        Assert.Equal(3f, body.Velocity.X, 0.001f);

        body.Velocity = Vector3.Zero;
        // The blast is 2 m behind the box, inside its radius of 5, and pushes it towards +Z. The
        // second one is 20 m away and must leave the velocity at exactly zero.
        body.ApplyBlast(10f, new Vector3(100f, 5f, -2f), 5f, 0f);
        Assert.True(body.Velocity.Z > 0.5f);
        body.Velocity = Vector3.Zero;
        body.ApplyBlast(10f, new Vector3(100f, 5f, -20f), 5f, 0f);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void BadInputIsLoggedAndLeavesTheWorldWorking()
    {
        using var level = new TestLevel();
        var box = Box(level, new Vector3(100f, 3f, 0f));
        var body = box.Get<RigidBody>()!;
        var flat = new SceneObject("Flat");
        // Three shapes that cannot be built: a box with no height, a capsule of height 0.6 that is
        // shorter than twice its radius of 0.5, and a triangle whose corners lie on one line.
        flat.Add(Collider.Box(new Vector3(1f, 0f, 1f)));
        var stubby = new SceneObject("Stubby");
        stubby.Add(Collider.Capsule(0.5f, 0.6f));
        var slivers = new SceneObject("Slivers");
        slivers.Add(Collider.Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2f], [0, 1, 2]));
        using (level.World.Enter())
        {
            level.World.Spawn(flat, new Vector3(100f, 1f, 0f), Quaternion.Identity);
            level.World.Spawn(stubby);
            level.World.Spawn(slivers);
            body.ApplyForce(new Vector3(float.NaN, 0f, 0f));
            body.Velocity = new Vector3(0f, float.PositiveInfinity, 0f);
            body.ApplyTorque(new Vector3(0f, float.NaN, 0f));
            body.Mass = 0f;
        }

        level.Host.RunSeconds(2f);

        // The box lands as if the bad calls had not been made. Flat was placed right under it at
        // height 1, so reaching 0.5 also shows that nothing solid is there.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(JitterFinite(box.Transform.Position));
        // Three refused shapes and four refused body inputs (force, velocity, torque, mass) make
        // seven, one error apiece.
        Assert.Equal(7, level.World.Log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.False(flat.Get<Collider>()!.IsInWorld);
        Assert.False(stubby.Get<Collider>()!.IsInWorld);
        Assert.False(slivers.Get<Collider>()!.IsInWorld);
    }

    [Fact]
    public void TwoWorldsSteppedAlikeEndAlikeToTheBit()
    {
        Vector3[] Run()
        {
            using var level = new TestLevel();
            var boxes = new SceneObject[6];
            for (var i = 0; i < boxes.Length; i++)
            {
                // Spacing of 1.1 m keeps the cubes apart at the start, while the small sideways
                // shifts make them land on each other off centre, so the result depends on many
                // contacts.
                boxes[i] = Box(level, new Vector3(100f + 0.3f * i, 1f + 1.1f * i, 0.2f * i));
            }

            level.Host.RunSeconds(2f);
            return Array.ConvertAll(boxes, b => b.Transform.Position);
        }

        // Compared without a tolerance: a difference in the last bit of one coordinate fails the
        // test.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void AnInterpolatedBodyIsDrawnBetweenItsLastTwoSteps()
    {
        using var level = new TestLevel(frameTime: 1f / 120f);
        // The 42 frames last 0.35 s, so from 20 m up the box is in free fall throughout and each
        // drawn height must be lower than the one before.
        var box = Box(level, new Vector3(100f, 20f, 0f));
        box.Get<RigidBody>()!.Interpolate = true;
        level.Host.Step(30);

        var heights = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            level.Host.Step();
            heights.Add(box.Transform.Position.Y);
        }

        // Two frames per fixed step: without interpolation every other frame would repeat the last height.
        for (var i = 1; i < heights.Count; i++)
        {
            Assert.True(heights[i] < heights[i - 1], string.Join(" ", heights));
        }
    }

    [Fact]
    public void HandlersMayDestroyOrDeactivateObjectsDuringMessages()
    {
        using var level = new TestLevel();
        var doomed = Box(level, new Vector3(100f, 1f, 0f));
        doomed.Add(new DestroyOnContact());
        var faller = Box(level, new Vector3(TestLevel.TriggerLane, 6f, 5f));
        level.Trigger.Add(new DeactivateOtherOnEnter());

        level.Host.RunSeconds(2f);

        Assert.True(doomed.IsDestroyed);
        Assert.False(faller.Active);
        Assert.DoesNotContain(level.World.Log.Entries, e => e.Level == LogLevel.Error);
        using (level.World.Enter())
        {
            // A query after the removals shows that the physics world still answers.
            Assert.True(Physics.Ray(new Vector3(TestLevel.WallLane, 1f, 0f), Vector3.UnitZ, out _));
        }
    }

    private sealed class DestroyOnContact : Component
    {
        /// <summary>
        /// Destroys the receiver itself while its contact message is being delivered.
        /// </summary>
        private void OnContactBegin(Contact contact) => Destroy(Object);
    }

    private sealed class DeactivateOtherOnEnter : Component
    {
        /// <summary>
        /// Switches off the other object, not the volume that received the message.
        /// </summary>
        private void OnVolumeEnter(Collider other) => other.Object.Active = false;
    }

    private static bool JitterFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static SceneObject Box(TestLevel level, Vector3 position, float mass = 1f)
    {
        // The name comes from X alone, so boxes in the same lane share it.
        var obj = new SceneObject($"Box{position.X}");
        obj.Add(Collider.Box(Vector3.One));
        obj.Add(new RigidBody { Mass = mass });
        return level.World.Spawn(obj, position, Quaternion.Identity);
    }
}
