/*
 * Builds the humanoid body and its ragdoll in a small headless world and measures the result in
 * motion: bones, clips, layers, hit boxes, paint and the fall. Each test gets its own host from
 * Host, which steps at 50 frames a second, so frame counts below turn into seconds by dividing by
 * 50. Poses are read from the bone transforms after stepping, because playing a clip moves nothing
 * until the host steps.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Characters;
using Salvo.Game.Content;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Characters;

public sealed class HumanoidTests
{
    [Fact]
    public void The_rig_has_every_named_bone_and_every_clip_drives_only_bones_that_exist()
    {
        using var host = Host();
        var body = host.World.Spawn(HumanoidBuilder.Build("body"));
        var player = body.Get<ClipPlayer>()!;
        foreach (var path in HumanoidBones.All)
        {
            Assert.NotNull(body.Transform.Find(path));
        }

        foreach (var clip in HumanoidClips.All)
        {
            player.Play(clip.Name);
            // A few frames let each clip write to its bones before the next one replaces it.
            host.Step(3);
        }

        // The whole log must be empty, not just free of errors, so a mere warning about a clip
        // fails here too.
        Assert.Empty(host.World.Log.Entries);
        Assert.Equal(HumanoidClips.All.Count, player.ClipCount);
    }

    [Fact]
    public void The_walk_puts_each_foot_forward_in_turn_and_keeps_the_feet_near_the_ground()
    {
        using var host = Host();
        var body = host.World.Spawn(HumanoidBuilder.Build("body"));
        var player = body.Get<ClipPlayer>()!;
        player.Play(HumanoidClipNames.WalkFront);
        // Left foot minus right foot along Z, the walking direction: positive while the left foot
        // leads, negative while the right one does.
        var lead = new List<float>();
        var lowest = float.MaxValue;
        var highestHips = float.MinValue;
        var lowestHips = float.MaxValue;
        // Fifty frames are one second of walking, in which both feet have to take the lead.
        for (var frame = 0; frame < 50; frame++)
        {
            host.Step();
            var left = body.Transform.Find(HumanoidBones.FootL)!.Position;
            var right = body.Transform.Find(HumanoidBones.FootR)!.Position;
            lead.Add(left.Z - right.Z);
            lowest = MathF.Min(lowest, MathF.Min(left.Y, right.Y));
            var hips = body.Transform.Find(HumanoidBones.Hips)!.Position.Y;
            highestHips = MathF.Max(highestHips, hips);
            lowestHips = MathF.Min(lowestHips, hips);
        }

        Assert.True(lead.Max() > 0.35f, $"the left foot leads by at most {lead.Max()} m");
        Assert.True(lead.Min() < -0.35f, $"the right foot leads by at most {-lead.Min()} m");
        // The lower bound catches feet sinking into the ground, the upper one a body that floats
        // through the whole stride.
        Assert.InRange(lowest, 0.02f, 0.15f);
        Assert.InRange(highestHips - lowestHips, 0.015f, 0.08f);
    }

    [Fact]
    public void An_arm_pose_on_the_upper_layer_holds_the_arms_while_the_legs_keep_walking()
    {
        using var host = Host();
        var body = host.World.Spawn(HumanoidBuilder.Build("body"));
        var player = body.Get<ClipPlayer>()!;
        player.Play(HumanoidClipNames.WalkFront);
        player.Play(HumanoidClipNames.GunIdle);
        var arm = body.Transform.Find(HumanoidBones.LowerArmR)!;
        var leg = body.Transform.Find(HumanoidBones.UpperLegL)!;

        // The first frames let both clips take hold, so the poses stored next are those of the
        // running clips and not the rest pose.
        host.Step(5);
        var arm1 = arm.LocalRotation;
        var leg1 = leg.LocalRotation;
        host.Step(25);

        Assert.True(player.IsPlaying(HumanoidClipNames.WalkFront));
        Assert.True(Angle(arm1, arm.LocalRotation) < 3f);
        // The leg is compared between frames 5 and 30, half a second apart, where the stride has
        // clearly turned it.
        Assert.True(Angle(leg1, leg.LocalRotation) > 20f);
        Assert.True(Angle(Rotations.FromAngles(-85f, 0f, 0f), arm.LocalRotation) < 3f);
    }

    [Fact]
    public void A_ray_at_the_head_hits_the_head_hit_box()
    {
        using var host = Host();
        var body = host.World.Spawn(HumanoidBuilder.Build("body"));
        var humanoid = body.Get<Humanoid>()!;
        host.Step(2);

        using var scope = host.World.Enter();
        // The bone sits at the base of the head, so the aim is raised by 0.12 to pass through the
        // box. The ray starts 3 behind it and runs 10 along +Z.
        var head = body.Transform.Find(HumanoidBones.Head)!.Position + new Vector3(0f, 0.12f, 0f);
        Assert.True(Physics.Ray(head - new Vector3(0f, 0f, 3f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("head", hit.Collider.Object.Name);
        Assert.Contains(humanoid.HitBoxes, z => z.Part == BodyPart.Head && z.Box == hit.Collider);
        Assert.Equal(14, humanoid.HitBoxes.Count);
    }

    [Fact]
    public void Painting_a_part_recolours_only_that_part_of_that_body()
    {
        using var host = Host();
        // Both bodies share one look, so a material shared between them would show up as a red
        // torso on the second.
        var a = host.World.Spawn(HumanoidBuilder.Build("a", HumanoidLook.Team1)).Get<Humanoid>()!;
        var b = host.World.Spawn(HumanoidBuilder.Build("b", HumanoidLook.Team1)).Get<Humanoid>()!;

        a.Paint(BodyPart.Torso, Color.Red);

        Assert.Equal(Color.Red, a.MaterialOf(BodyPart.Torso)!.Color);
        Assert.Equal(HumanoidLook.Team1.Torso, b.MaterialOf(BodyPart.Torso)!.Color);
        Assert.Equal(HumanoidLook.Team1.Legs, a.MaterialOf(BodyPart.Legs)!.Color);
        // Goes both ways: torso models must be red, and no model of another part may be.
        Assert.All(a.Parts, p => Assert.Equal(p.Part == BodyPart.Torso, p.Model.Material!.Color == Color.Red));
    }

    [Fact]
    public void A_ragdoll_in_the_pose_of_a_crouched_body_falls_to_the_ground_in_one_piece()
    {
        using var host = Host();
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One thick and centred at y = -0.5, so the surface lies at y = 0.
        ground.Add(Collider.Box(new Vector3(20f, 1f, 20f)));
        host.World.Spawn(ground);
        var body = host.World.Spawn(HumanoidBuilder.Build("body"));
        body.Get<ClipPlayer>()!.Play(HumanoidClipNames.CrouchIdle);
        host.Step(2);

        var ragdoll = host.World.Spawn(HumanoidRagdoll.Build("corpse"), new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        // The pose is copied from the living body, so this has to come before the body is
        // destroyed.
        HumanoidRagdoll.MatchPose(ragdoll, body);
        host.World.Destroy(body);
        // Three seconds, enough for the fall to end before the heights are read.
        host.Step(150);

        var hips = ragdoll.Transform.Find("hips")!.Position;
        Assert.InRange(hips.Y, 0.05f, 0.8f);
        // Each pair is a part and the one it hangs from; a broken joint would let them drift
        // further apart than 0.7.
        foreach (var (part, parent) in new[] { ("head", "spine"), ("lowerLegL", "upperLegL"), ("upperLegR", "hips"), ("lowerArmR", "upperArmR") })
        {
            var distance = Vector3.Distance(ragdoll.Transform.Find(part)!.Position, ragdoll.Transform.Find(parent)!.Position);
            Assert.True(distance < 0.7f, $"{part} is {distance} m from {parent}");
        }
    }

    /// <summary>
    /// The angle in degrees between two rotations. The absolute value is needed because q and -q
    /// are the same rotation, and the clamp because rounding can push the dot product past 1, where
    /// Acos gives NaN. A quarter turn has a dot product of about 0.707, whose arc cosine is 45
    /// degrees, doubled to 90.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    internal static HeadlessHost Host() => new(new World(new WorldOptions { Name = "Characters", LogToConsole = false }), 1f / 50f);
}
