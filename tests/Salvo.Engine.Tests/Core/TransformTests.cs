/*
 * Checks rotations, the pose arithmetic of nested transforms and the rules for changing a
 * hierarchy, all without a world: objects are built and read directly. The expected values fix the
 * conventions: forward is +Z, up is +Y, positive yaw turns forward toward +X and positive pitch
 * turns it down. Several tests read a pose, move an ancestor and read again, so a value left over
 * from the first read would show. Vectors are mostly compared through `AssertClose`, and `Chain`
 * builds the hierarchies for the randomised test.
 */
using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// `AssertClose` allows ten times this, a distance of 0.001.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The last row combines two turns: pitch 45 tips +Z to (0, -0.7071, 0.7071), then yaw 90
    /// swings the Z part onto +X.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(45f, 90f, 0f, 0.7071f, -0.7071f, 0f)]
    public void Euler_angles_follow_the_conventions(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        var obj = new SceneObject();
        obj.Transform.Angles = new Vector3(pitch, yaw, roll);

        AssertClose(new Vector3(fx, fy, fz), obj.Transform.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(300f, 45f, 0f)]
    [InlineData(0f, 359f, 1f)]
    public void Euler_angles_round_trip_through_a_rotation(float pitch, float yaw, float roll)
    {
        var rotation = Rotations.FromAngles(pitch, yaw, roll);
        var back = Rotations.ToAngles(rotation);

        // Compares rotations and not angles, since different angles can describe the same turn: a
        // pitch of 300 equals one of -60.
        Assert.True(Rotations.AngleBetween(rotation, Rotations.FromAngles(back)) < 0.01f, $"{back}");
        Assert.InRange(back.X, 0f, 360f);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(1f)]
    [InlineData(90f)]
    [InlineData(170f)]
    public void Between_turns_one_direction_onto_another_even_by_a_tiny_angle(float degrees)
    {
        var from = Vector3.Normalize(new Vector3(1f, 0.3f, 0.2f));
        var to = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.2f, 1f, -0.4f)), degrees * Rotations.DegToRad));

        var turned = Vector3.Transform(from, Rotations.Between(from, to));

        // At 0.01 degrees the two directions lie about 1.6e-4 apart, so returning no rotation at
        // all would miss this limit. `AssertClose` would let that pass.
        Assert.True(Vector3.Distance(to, turned) < 1e-6f, $"{turned} for {to}");
    }

    /// <summary>
    /// With the order reversed, yaw would leave up unchanged and roll would then turn it to -X, so
    /// the expected +Z tells the two orders apart.
    /// </summary>
    [Fact]
    public void Roll_is_applied_before_pitch_and_yaw()
    {
        var rotation = Rotations.FromAngles(0f, 90f, 90f);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        // Rolling 90 about forward turns up to -X; yawing 90 then turns -X to +Z.
        AssertClose(new Vector3(0f, 0f, 1f), up);
    }

    [Fact]
    public void World_pose_composes_down_the_hierarchy_and_follows_a_moved_root()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        root.Transform.Angles = new Vector3(0f, 90f, 0f);
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // Scale comes first, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), yaw
        // turns it to (2, 0, 0), and the root's position makes it (12, 0, 0).
        AssertClose(new Vector3(12f, 0f, 0f), child.Transform.Position);
        AssertClose(Vector3.UnitX, child.Transform.Forward);

        // Moves the root after the child's pose has been read; the offset of (2, 0, 0) must carry
        // over to the new position.
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        AssertClose(new Vector3(2f, 5f, 0f), child.Transform.Position);
    }

    [Fact]
    public void A_deep_child_sees_every_ancestor_move()
    {
        var root = new SceneObject("0");
        var current = root;
        for (var i = 1; i <= 8; i++)
        {
            current = new SceneObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), current);
            current.Transform.LocalPosition = Vector3.UnitY;
        }

        AssertClose(new Vector3(0f, 8f, 0f), current.Transform.Position);
        for (var step = 1; step <= 3; step++)
        {
            root.Transform.Position = new Vector3(step, 0f, 0f);
            AssertClose(new Vector3(step, 8f, 0f), current.Transform.Position);
        }

        // `current` is level 8, so this moves level 6, in the middle of the chain. Its y of 1 is
        // unchanged and its z gains 5, which gives (3, 8, 5) with the root at x = 3.
        current.Transform.Parent!.Parent!.LocalPosition = new Vector3(0f, 1f, 5f);
        AssertClose(new Vector3(3f, 8f, 5f), current.Transform.Position);
    }

    /// <summary>
    /// Applies 300 random edits to a six-level chain and, at every tenth step, rebuilds the chain
    /// from its local values to compare one randomly chosen level. The fixed seed makes a failure
    /// repeatable.
    /// </summary>
    [Fact]
    public void A_nested_pose_after_mixed_moves_and_reads_matches_one_built_from_scratch()
    {
        var chain = Chain(6);
        var random = new Random(11);
        for (var step = 0; step < 300; step++)
        {
            var t = chain[random.Next(chain.Length)];
            var value = new Vector3(random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f);
            switch (random.Next(6))
            {
                case 0:
                    t.LocalPosition = value;
                    break;
                case 1:
                    t.Position = value;
                    break;
                case 2:
                    t.LocalAngles = value * 90f;
                    break;
                case 3:
                    // `value` lies in [-2, 2), so each factor stays between 0.6 and 1.4. A scale
                    // of zero would leave the world-space setters with no local position to solve
                    // for.
                    t.LocalScale = Vector3.One + value * 0.2f;
                    break;
                case 4:
                    t.Translate(value, Space.World);
                    break;
                default:
                    t.SetLocalPose(value, Rotations.FromAngles(value * 45f));
                    break;
            }

            // Read one part of one transform now and then, so later moves meet partly fresh chains.
            var read = chain[random.Next(chain.Length)];
            _ = random.Next(3) switch
            {
                0 => read.Position,
                1 => Vector3.Transform(Vector3.UnitZ, read.Rotation),
                _ => read.WorldScale,
            };

            if (step % 10 == 9)
            {
                var fresh = Chain(chain.Length);
                for (var i = 0; i < chain.Length; i++)
                {
                    // Copies local values alone, so that the world pose of `fresh` is worked out
                    // anew from them.
                    fresh[i].SetLocalPose(chain[i].LocalPosition, chain[i].LocalRotation);
                    fresh[i].LocalScale = chain[i].LocalScale;
                }

                var index = random.Next(chain.Length);
                AssertClose(fresh[index].Position, chain[index].Position);
                AssertClose(fresh[index].ToWorldVector(Vector3.One), chain[index].ToWorldVector(Vector3.One));
                // A quaternion and its negative stand for the same rotation, hence the absolute
                // value.
                Assert.True(MathF.Abs(Quaternion.Dot(fresh[index].Rotation, chain[index].Rotation)) > 1f - 1e-5f, $"step {step}");
                AssertClose(fresh[index].WorldScale, chain[index].WorldScale);
            }
        }
    }

    [Fact]
    public void Points_and_directions_convert_between_local_and_world_space()
    {
        var obj = new SceneObject();
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        obj.Transform.Angles = new Vector3(0f, 90f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        // A point takes scale, rotation and position: (0, 0, 1) becomes (2, 0, 0) and then (3, 2,
        // 3). Below, a vector leaves out the position and a direction leaves out the scale as
        // well.
        var world = obj.Transform.ToWorldPoint(Vector3.UnitZ);
        AssertClose(new Vector3(3f, 2f, 3f), world);
        AssertClose(Vector3.UnitZ, obj.Transform.ToLocalPoint(world));
        AssertClose(Vector3.UnitX, obj.Transform.ToWorldDirection(Vector3.UnitZ));
        AssertClose(new Vector3(2f, 0f, 0f), obj.Transform.ToWorldVector(Vector3.UnitZ));
        AssertClose(Vector3.UnitZ, obj.Transform.ToLocalDirection(Vector3.UnitX));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5f, 0f, 0f);
        a.Transform.Angles = new Vector3(0f, 45f, 0f);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1f, 1f, 1f);

        // The new parent is offset and turned by 45 degrees, so the local position has to be
        // recomputed for `b` to stay at (1, 1, 1).
        b.Transform.SetParent(a.Transform);
        AssertClose(new Vector3(1f, 1f, 1f), b.Transform.Position);

        b.Transform.SetParent(null, keepWorldPose: false);
        b.Transform.SetParent(a.Transform, keepWorldPose: false);
        Assert.NotEqual(new Vector3(1f, 1f, 1f), b.Transform.Position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);

        // `b` is already a child of `a`, so accepting this would close a loop with no root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void LookAt_turns_forward_toward_the_target()
    {
        var obj = new SceneObject();
        obj.Transform.Position = new Vector3(0f, 0f, 0f);

        obj.Transform.LookAt(new Vector3(0f, 10f, 10f));

        AssertClose(Vector3.Normalize(new Vector3(0f, 1f, 1f)), obj.Transform.Forward);
        // The target lies 45 degrees above the horizon. Upward pitch is negative, and angles are
        // reported from 0 to 360, so -45 reads as 315.
        Assert.Equal(315f, obj.Transform.Angles.X, 0.01f);
    }

    [Fact]
    public void Rotate_turns_about_local_or_world_axes()
    {
        var obj = new SceneObject();
        obj.Transform.Angles = new Vector3(0f, 90f, 0f);

        // About its own axes, the object pitches from facing +X to facing straight down.
        obj.Transform.Rotate(new Vector3(90f, 0f, 0f), Space.Self);
        AssertClose(new Vector3(0f, -1f, 0f), obj.Transform.Forward);

        obj.Transform.Angles = new Vector3(0f, 90f, 0f);
        // Forward already lies along the world X axis, so turning about that axis leaves it where
        // it was.
        obj.Transform.Rotate(new Vector3(90f, 0f, 0f), Space.World);
        AssertClose(Vector3.UnitX, obj.Transform.Forward);
    }

    [Fact]
    public void Non_finite_values_are_rejected_and_the_pose_is_kept()
    {
        var obj = new SceneObject("o");
        obj.Transform.Position = Vector3.One;

        Assert.Throws<ArgumentException>(() => obj.Transform.Position = new Vector3(float.NaN, 0f, 0f));
        // `default` is the quaternion with four zeros: finite, but of zero length and so no
        // rotation. It must be refused as well.
        Assert.Throws<ArgumentException>(() => obj.Transform.LocalRotation = default);
        Assert.Equal(Vector3.One, obj.Transform.Position);
    }

    [Fact]
    public void Find_walks_child_names()
    {
        var root = new SceneObject("root");
        var arm = new SceneObject("Arm", root);
        var hand = new SceneObject("Hand", arm);

        Assert.Same(hand.Transform, root.Transform.Find("Arm/Hand"));
        // A path that matches partway, here up to `Arm`, gives null and not the last object found.
        Assert.Null(root.Transform.Find("Arm/Foot"));
    }

    /// <summary>
    /// Returns the transforms from the root at index 0 down to the deepest child, each the parent
    /// of the next.
    /// </summary>
    private static Transform[] Chain(int depth)
    {
        var chain = new Transform[depth];
        SceneObject? parent = null;
        for (var i = 0; i < depth; i++)
        {
            parent = new SceneObject($"level{i}", parent);
            chain[i] = parent.Transform;
        }

        return chain;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance * 10f, $"expected {expected}, got {actual}");
}
