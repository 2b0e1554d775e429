/*
 * Checks the controller that bends a chain of bones toward a target: how far it bends, how fast,
 * what it does at zero frame time and how it treats joints that should not follow. Most tests use
 * Chain, a bare skeleton without clips, where the expected angles can be worked out by hand. The
 * last one uses the full third-person model with its clips playing. Angles are in degrees, with
 * yaw measured from +Z toward +X.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Game.Characters;
using Salvo.Game.Player;

namespace Salvo.Game.Tests.Player;

public sealed class HeadLookTests
{
    /// <summary>
    /// Both the host's step and the expected bend in the rate test use this value, so they must
    /// stay the same.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The rows fit a bend of 0.6 of the angle (60 gives 36), raised where needed to stay within 30
    /// of the target (100 gives 70) and capped at 80 (150 gives 80). Looking 40 down gives +24, so
    /// a positive angleV bends downward.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 12f, 0f)]
    [InlineData(60f, 0f, 36f, 0f)]
    [InlineData(-60f, 0f, -36f, 0f)]
    [InlineData(100f, 0f, 70f, 0f)]
    [InlineData(150f, 0f, 80f, 0f)]
    [InlineData(0f, -40f, 0f, 24f)]
    public void The_chain_bends_toward_the_target_within_its_limits(float yaw, float pitch, float bentYaw, float bentPitch)
    {
        using var rig = new Chain(overrideAnimation: true);
        rig.LookAt(yaw, pitch);

        rig.Host.RunSeconds(3f);

        Assert.Equal(bentYaw, rig.Segment.angleH, 0.05f);
        Assert.Equal(bentPitch, rig.Segment.angleV, 0.05f);
        // The bone itself is measured as well as the stored angles. Forward.Y is positive upward,
        // hence the minus sign on the pitch.
        var forward = rig.Chest.Forward;
        Assert.Equal(bentYaw, MathF.Atan2(forward.X, forward.Z) * Rotations.RadToDeg, 0.1f);
        Assert.Equal(-bentPitch, MathF.Asin(forward.Y) * Rotations.RadToDeg, 0.1f);
    }

    [Theory]
    [InlineData(1, 5f)]
    [InlineData(6, 5f)]
    [InlineData(6, 20f)]
    public void The_bend_moves_at_the_responsiveness_rate(int frames, float responsiveness)
    {
        using var rig = new Chain(overrideAnimation: true);
        rig.Segment.responsiveness = responsiveness;
        rig.LookAt(60f, 0f);

        rig.Host.Step(frames);

        // Each frame closes this share of the gap that is left. At responsiveness 5 the share is
        // 1/12, so one frame gives 3 degrees and six give about 14.6 of the 36. Min stops a long
        // frame from overshooting.
        var share = MathF.Min(1f, Frame * responsiveness);
        Assert.Equal(36f * (1f - MathF.Pow(1f - share, frames)), rig.Segment.angleH, 0.01f);
    }

    [Fact]
    public void Nothing_moves_while_the_frame_time_is_zero()
    {
        // Without the reset to the original pose every run would turn the bones further, so a run shows.
        using var rig = new Chain(overrideAnimation: false);
        rig.LookAt(60f, 0f);
        rig.Host.Step(3);
        var chest = rig.Chest.Rotation;
        var angle = rig.Segment.angleH;

        using (rig.Host.World.Enter())
        {
            Time.Scale = 0f;
        }

        rig.Host.Step(5);

        // Both comparisons are exact, with no tolerance, so even a tiny turn during the five steps
        // fails.
        Assert.Equal(angle, rig.Segment.angleH);
        Assert.Equal(chest, rig.Chest.Rotation);
    }

    /// <summary>
    /// An effect of 0 leaves the arm pointing where it did, 1 turns it the full 36 degrees with the
    /// chest, and 0.5 gives 18.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_non_affected_joint_keeps_its_share_of_the_direction_it_had(float effect)
    {
        using var rig = new Chain(overrideAnimation: true, armEffect: effect);
        rig.LookAt(60f, 0f);

        rig.Host.RunSeconds(3f);

        // The arm starts along +X, and a positive yaw swings +X toward -Z, so the angle is taken
        // from -Z and X.
        var arm = rig.Hand.Position - rig.Arm.Position;
        Assert.Equal(36f * effect, MathF.Atan2(-arm.Z, arm.X) * Rotations.RadToDeg, 0.2f);
    }

    /// <summary>
    /// The second vector's part along the axis drops out: (1, 5, 0) still gives 90 around Y.
    /// Flipping the axis flips the sign, and a vector that lies wholly on the axis gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, -1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 5f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 0f, 0f, 0f, 180f)]
    public void The_angle_around_an_axis_ignores_the_axis_part_and_is_signed_by_it(
        float ax, float ay, float az, float bx, float by, float bz, float nx, float ny, float nz, float expected)
    {
        var angle = HeadLookController.AngleAroundAxis(new Vector3(ax, ay, az), new Vector3(bx, by, bz), new Vector3(nx, ny, nz));

        Assert.Equal(expected, angle, 0.01f);
    }

    [Fact]
    public void The_third_person_head_faces_the_target_while_the_clips_play_and_does_not_drift()
    {
        using var rig = new ThirdPersonRig();
        var head = rig.Model.Transform.Find(HumanoidBones.Head)!;
        var target = rig.Model.Get<HeadLookController>()!.target!;
        var body = rig.Player.Body.Transform;
        // The aim is 50 degrees to the side in the body's own frame, turned into world space by
        // the body's rotation.
        var aim = Vector3.Transform(new Vector3(MathF.Sin(50f * Rotations.DegToRad), 0f, MathF.Cos(50f * Rotations.DegToRad)), body.Rotation);
        target.Position = head.Position + (aim * 10f);

        rig.Player.Seconds(2f);
        // Two readings, at 2 and at 6 seconds, expose a bend that piles up frame after frame. Here
        // the head reaches the full 50 degrees, not 0.6 of it as the bare chain does.
        var early = Yaw(head.Forward, body.Forward);
        rig.Player.Seconds(4f);

        Assert.Equal(50f, early, 3f);
        Assert.Equal(50f, Yaw(head.Forward, body.Forward), 3f);
    }

    /// <summary>
    /// Signed angle from the reference to the direction, from their headings in the ground plane;
    /// height plays no part.
    /// </summary>
    private static float Yaw(Vector3 direction, Vector3 reference) =>
        Rotations.Delta(MathF.Atan2(reference.X, reference.Z) * Rotations.RadToDeg, MathF.Atan2(direction.X, direction.Z) * Rotations.RadToDeg);

    /// <summary>A bare spine, chest and arm with no clips, the spine and chest bent as one segment.</summary>
    private sealed class Chain : IDisposable
    {
        public Chain(bool overrideAnimation, float armEffect = 0f)
        {
            Host = new HeadlessHost(new World(new WorldOptions { Name = "HeadLook", LogToConsole = false }), Frame);
            var root = new SceneObject("Body");
            var spine = Bone("spine", root, new Vector3(0f, 1f, 0f));
            Chest = Bone("chest", spine.Object, new Vector3(0f, 0.3f, 0f));
            Bone("head", Chest.Object, new Vector3(0f, 0.3f, 0f));
            Arm = Bone("arm", Chest.Object, new Vector3(0.2f, 0.2f, 0f));
            Hand = Bone("hand", Arm.Object, new Vector3(0.5f, 0f, 0f));
            Target = Bone("target", root, Vector3.Zero);
            // Other settings keep their defaults, so the expected angles in the tests rest on the
            // defaults of BendingSegment.
            Segment = new BendingSegment { firstTransform = spine, lastTransform = Chest };
            root.Add(new HeadLookController
            {
                segments = [Segment],
                nonAffectedJoints = [new NonAffectedJoints { joint = Arm, effect = armEffect }],
                target = Target,
                overrideAnimation = overrideAnimation,
            });
            // Spawned last, so the controller starts with its bones, segment and target all in
            // place.
            Host.World.Spawn(root);
        }

        public HeadlessHost Host { get; }

        public BendingSegment Segment { get; }

        public Transform Chest { get; }

        public Transform Arm { get; }

        public Transform Hand { get; }

        public Transform Target { get; }

        /// <summary>Puts the target far off in a direction from the chest (pitch positive up).</summary>
        public void LookAt(float yaw, float pitch)
        {
            var y = yaw * Rotations.DegToRad;
            var p = pitch * Rotations.DegToRad;
            var direction = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
            // (0, 1.3, 0) is the chest at rest, 1 for the spine plus 0.3, and must follow any
            // change to those offsets. At 1000 units away, small shifts of the chest hardly alter
            // the direction.
            Target.Position = new Vector3(0f, 1.3f, 0f) + (direction * 1000f);
        }

        public void Dispose() => Host.Dispose();

        private static Transform Bone(string name, SceneObject parent, Vector3 local)
        {
            var bone = new SceneObject(name, parent);
            bone.Transform.LocalPosition = local;
            return bone.Transform;
        }
    }
}
