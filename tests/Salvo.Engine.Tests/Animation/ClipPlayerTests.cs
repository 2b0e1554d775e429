/*
 * Checks the clip player: fades, layers and bone masks, queued clips, wrap modes, events, root
 * motion and the moment in the frame when bones are written. A test spawns a Rig, adds clips to
 * its player, starts them and steps the host by a fixed frame time, which turns seconds into a
 * known number of frames. Rig.Hold clips pin bones at a constant X, so blends can be worked out by
 * hand, and Rig.Ramp makes X equal to clip time. EventCounter and PoseProbe are components on the
 * body that record what reaches them.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Animation;

public sealed class ClipPlayerTests
{
    private const float Frame = 0.02f;

    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(1, 0.9f, 0.1f)]
    [InlineData(5, 0.5f, 0.5f)]
    [InlineData(8, 0.2f, 0.8f)]
    [InlineData(10, 0f, 1f)]
    [InlineData(15, 0f, 1f)]
    public void Cross_fade_moves_weight_linearly_over_the_fade(int frames, float idleWeight, float walkWeight)
    {
        using var host = TestWorlds.Host(Frame);
        var rig = new Rig(host.World);
        rig.Player.Add(Rig.Hold("idle", 0f));
        rig.Player.Add(Rig.Hold("walk", 10f));
        rig.Player.Play("idle");
        host.Step();

        rig.Player.FadeTo("walk", 0.2f);
        // A fade of 0.2 s takes 10 frames of 0.02 s, so 5 frames give 0.5 and 0.5. The case with
        // 15 frames shows that the weights stop at 0 and 1 instead of running on.
        host.Step(frames);

        Assert.Equal(idleWeight, rig.Player["idle"]!.Weight, 3);
        Assert.Equal(walkWeight, rig.Player["walk"]!.Weight, 3);
        // Idle holds the hips at 0, so X is walk's share alone: 10 x 0.8 = 8 after 8 frames.
        Assert.Equal(10f * walkWeight, rig.Bone("hips").LocalPosition.X, 3);
        Assert.Equal(frames < 10, rig.Player.IsPlaying("idle"));
        // The current clip is the fade's target from the start, even after 0 frames when its
        // weight is still 0.
        Assert.Equal("walk", rig.Player.CurrentClipName);
    }

    [Fact]
    public void A_higher_layer_masked_to_the_spine_overrides_only_the_spine_and_below()
    {
        using var host = TestWorlds.Host(Frame);
        var rig = new Rig(host.World);
        rig.Player.Add(Rig.Hold("legs", 1f)).Layer = 1;
        var arms = rig.Player.Add(Rig.Hold("arms", 5f));
        arms.Layer = 4;
        // Both clips have keys for all four bones, so without this mask the higher layer would
        // also move the hips and the leg to 5.
        arms.MixFrom(rig.Bone("hips/spine"));

        rig.Player.Play("legs");
        rig.Player.Play("arms");
        host.Step();

        // Play on layer 4 leaves the clip on layer 1 running.
        Assert.True(rig.Player.IsPlaying("legs"));
        Assert.Equal(1f, rig.Bone("hips").LocalPosition.X, 4);
        Assert.Equal(1f, rig.Bone("hips/leg").LocalPosition.X, 4);
        Assert.Equal(5f, rig.Bone("hips/spine").LocalPosition.X, 4);
        Assert.Equal(5f, rig.Bone("hips/spine/arm").LocalPosition.X, 4);
    }

    [Fact]
    public void A_half_weight_upper_layer_leaves_half_to_the_layer_below()
    {
        using var host = TestWorlds.Host(Frame);
        var rig = new Rig(host.World);
        rig.Player.Add(Rig.Hold("base", 2f));
        rig.Player.Add(Rig.Hold("top", 6f)).Layer = 2;
        rig.Player.Play("base");
        // A fade time of 0 gives the weight at once. The upper layer then adds 0.5 x 6 and leaves
        // the other half for the base: 3 + 0.5 x 2 = 4.
        rig.Player.Blend("top", 0.5f, 0f);
        host.Step();

        Assert.Equal(4f, rig.Bone("hips").LocalPosition.X, 4);
    }

    [Fact]
    public void A_non_recursive_mixing_bone_leaves_its_children_to_lower_layers()
    {
        using var host = TestWorlds.Host(Frame);
        var rig = new Rig(host.World);
        rig.Player.Add(Rig.Hold("base", 1f));
        var top = rig.Player.Add(Rig.Hold("top", 3f));
        top.Layer = 1;
        // The clip has a key for the arm as well, but the mask stops at the spine itself, so the
        // arm keeps the base layer's 1.
        top.MixFrom(rig.Bone("hips/spine"), recursive: false);
        rig.Player.Play("base");
        rig.Player.Play("top");
        host.Step();

        Assert.Equal(3f, rig.Bone("hips/spine").LocalPosition.X, 4);
        Assert.Equal(1f, rig.Bone("hips/spine/arm").LocalPosition.X, 4);
    }

    [Fact]
    public void Queued_clips_play_in_order_with_their_own_speeds()
    {
        using var host = TestWorlds.Host(Frame);
        var rig = new Rig(host.World);
        rig.Player.Add(Rig.Hold("begin", 0f, 0.1f, WrapMode.Once));
        rig.Player.Add(Rig.Hold("middle", 1f, 0.1f, WrapMode.Once));
        rig.Player.Add(Rig.Hold("end", 2f, 0.1f, WrapMode.Once));
        rig.Player.PlayAfter("begin");
        // PlayAfter returns the state of this one queued play. Its speed of 0.5 must not carry
        // over to the next "middle", which is queued from the same clip.
        rig.Player.PlayAfter("middle")!.Speed = 0.5f;
        rig.Player.PlayAfter("middle");
        rig.Player.PlayAfter("end");

        var started = new List<AnimationState>();
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            foreach (var state in rig.Player.States)
            {
                // A state is noted when it differs from the last one noted. The two plays of
                // "middle" follow each other directly, so they give two entries only because they
                // are separate state objects.
                if (state.Enabled && (started.Count == 0 || started[^1] != state))
                {
                    started.Add(state);
                }
            }
        }

        Assert.Equal(["begin", "middle", "middle", "end"], started.ConvertAll(s => s.Name));
        Assert.Equal([1f, 0.5f, 1f, 1f], started.ConvertAll(s => s.Speed));
        Assert.False(rig.Player.AnyPlaying);
        // The states made for queued plays are gone once they end, which leaves the three clips
        // that were added.
        Assert.Equal(3, rig.Player.States.Count);
    }

    [Fact]
    public void The_slow_queued_copy_takes_twice_as_long()
    {
        using var host = TestWorlds.Host(Frame);
        var rig = new Rig(host.World);
        rig.Player.Add(Rig.Hold("a", 0f, 0.1f, WrapMode.Once));
        rig.Player.Add(Rig.Hold("b", 1f, 0.1f, WrapMode.Once));
        rig.Player.PlayAfter("a");
        rig.Player.PlayAfter("b")!.Speed = 0.5f;

        var framesOfB = 0;
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            framesOfB += rig.Player.IsPlaying("b") ? 1 : 0;
        }

        // Half speed stretches 0.1 s to 0.2 s, or 10 frames; one frame either way is allowed for
        // the hand-over between clips.
        Assert.InRange(framesOfB, 9, 11);
    }

    [Fact]
    public void A_queued_clip_waits_for_a_looping_clip_forever_but_starts_after_a_once_clip()
    {
        using var host = TestWorlds.Host(Frame);
        var rig = new Rig(host.World);
        rig.Player.Add(Rig.Hold("loop", 0f, 0.1f, WrapMode.Loop));
        rig.Player.Add(Rig.Hold("once", 0f, 0.1f, WrapMode.Once));
        rig.Player.Add(Rig.Hold("next", 7f, 0.1f, WrapMode.Once));

        rig.Player.Play("loop");
        rig.Player.FadeToAfter("next", 0.05f);
        // Twenty frames are 0.4 s, four full passes of the loop, and the queued clip must still be
        // waiting.
        host.Step(20);
        Assert.False(rig.Player.IsPlaying("next"));

        rig.Player.Play("once");
        // Four frames are 0.08 s, less than the 0.1 s that "once" lasts. The queued clip is
        // already playing because its 0.05 s fade overlaps the end of the clip before it.
        host.Step(4);
        Assert.True(rig.Player.IsPlaying("next"));
    }

    /// <summary>
    /// X equals clip time, so the expected values are the wrapped times. Bounce runs backwards in
    /// its second pass: 1.3 s gives 2 - 1.3 = 0.7, and 2.3 s gives 0.3 in the third pass. Once and
    /// HoldLast both leave the pose at 1, but only HoldLast still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 0.5f, 0.5f, true)]
    [InlineData(WrapMode.Once, 1.3f, 1f, false)]
    [InlineData(WrapMode.Loop, 1.3f, 0.3f, true)]
    [InlineData(WrapMode.Loop, 2.6f, 0.6f, true)]
    [InlineData(WrapMode.Bounce, 1.3f, 0.7f, true)]
    [InlineData(WrapMode.Bounce, 2.3f, 0.3f, true)]
    [InlineData(WrapMode.HoldLast, 1.7f, 1f, true)]
    public void Wrap_modes_map_time_into_the_clip(WrapMode mode, float seconds, float expectedX, bool stillPlaying)
    {
        using var host = TestWorlds.Host(0.1f);
        var rig = new Rig(host.World);
        rig.Player.Add(Rig.Ramp("ramp", 1f, mode));
        rig.Player.Play("ramp");
        // The quotient can fall just below a whole number, and the cast alone would then drop a
        // frame.
        host.Step((int)MathF.Round(seconds / 0.1f));

        Assert.Equal(expectedX, rig.Bone("hips").LocalPosition.X, 3);
        Assert.Equal(stillPlaying, rig.Player.IsPlaying("ramp"));
    }

    /// <summary>
    /// In 2.5 s a loop passes 0.25 three times, at 0.25, 1.25 and 2.25 s. Bounce meets it at 0.25,
    /// on the way back at 1.75, and again at 2.25 s. Events exactly at the start or the end of a
    /// clip must not be missed or doubled.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 0.25f, 2.5f, 3)]
    [InlineData(WrapMode.Loop, 0f, 2.5f, 3)]
    [InlineData(WrapMode.Once, 0.25f, 2.5f, 1)]
    [InlineData(WrapMode.Once, 1f, 2.5f, 1)]
    [InlineData(WrapMode.Bounce, 0.25f, 2.5f, 3)]
    [InlineData(WrapMode.HoldLast, 0.5f, 3f, 1)]
    public void Events_fire_once_per_pass(WrapMode mode, float eventTime, float seconds, int expected)
    {
        using var host = TestWorlds.Host(0.05f);
        var rig = new Rig(host.World);
        var counter = rig.Root.Add<EventCounter>();
        rig.Player.Add(new ClipBuilder("step").Length(1f).Wrap(mode).Position("hips", 0f, Vector3.Zero).Event(eventTime, "Footstep", "left").Build());
        rig.Player.Play("step");
        host.Step((int)MathF.Round(seconds / 0.05f));

        Assert.Equal(expected, counter.Count);
        Assert.Equal("left", counter.LastArgument);
    }

    [Fact]
    public void An_unknown_clip_is_logged_once_and_changes_nothing()
    {
        using var host = TestWorlds.Host(Frame);
        var rig = new Rig(host.World);
        rig.Player.Add(Rig.Hold("idle", 2f));
        rig.Player.Play("idle");
        for (var i = 0; i < 10; i++)
        {
            // Both ways of starting a clip fail on the same unknown name, 20 calls in all, and
            // they share one log entry.
            Assert.False(rig.Player.FadeTo("Nope", 0.2f));
            Assert.Null(rig.Player.PlayAfter("Nope"));
            host.Step();
        }

        Assert.Single(host.World.Log.Entries, e => e.Message.Contains("\"Nope\"", StringComparison.Ordinal));
        Assert.True(rig.Player.IsPlaying("idle"));
        Assert.Equal(2f, rig.Bone("hips").LocalPosition.X, 4);
    }

    [Fact]
    public void Bones_return_to_rest_as_a_clip_fades_out_and_stay_after_stop()
    {
        using var host = TestWorlds.Host(Frame);
        var rig = new Rig(host.World);
        rig.Player.Add(Rig.Hold("pose", 4f, paths: "hips"));
        rig.Player.Play("pose");
        host.Step();
        rig.Player.Blend("pose", 0f, 0.1f);
        host.Step(2);
        // The weight falls from 1 to 0 in 5 frames. After 2 it is 0.6, and the hips rest at 0, so
        // X is 4 x 0.6 = 2.4.
        Assert.Equal(2.4f, rig.Bone("hips").LocalPosition.X, 3);
        host.Step(5);
        Assert.False(rig.Player.IsPlaying("pose"));

        // With nothing playing, the player must leave the bone alone, so a position set by hand
        // survives the next frame.
        rig.Bone("hips").LocalPosition = new Vector3(9f, 0f, 0f);
        host.Step();
        Assert.Equal(9f, rig.Bone("hips").LocalPosition.X);
    }

    [Fact]
    public void Sampling_runs_after_the_frame_and_before_the_late_frame()
    {
        using var host = TestWorlds.Host(Frame);
        var rig = new Rig(host.World);
        var probe = rig.Root.Add<PoseProbe>();
        probe.Bone = rig.Bone("hips");
        rig.Player.Add(Rig.Hold("pose", 3f));
        rig.Player.Play("pose");
        host.Step(2);

        // The first OnFrame sees the rest pose, then sampling writes 3 and OnLateFrame adds 0.5.
        // The second frame samples 3 afresh before the late frame, so the offset does not pile up
        // to 4.
        Assert.Equal(0f, probe.InFrame);
        Assert.Equal(3f, probe.InLateFrame);
        Assert.Equal(3.5f, rig.Bone("hips").LocalPosition.X, 4);
    }

    [Fact]
    public void Speed_time_and_normalised_time_follow_each_other()
    {
        using var host = TestWorlds.Host(0.1f);
        var rig = new Rig(host.World);
        var state = rig.Player.Add(Rig.Ramp("ramp", 2f, WrapMode.Loop));
        state.Speed = 2f;
        rig.Player.Play("ramp");
        host.Step(3);

        // Three frames of 0.1 s at speed 2 give 0.6 s of clip time, which is 0.3 of the 2 s
        // length.
        Assert.Equal(0.6f, state.Time, 4);
        Assert.Equal(0.3f, state.StateProgress, 4);
        Assert.Equal(2f, state.Length);
        state.StateProgress = 0.75f;
        // Poses the bones without a step, so time stays at 0.75 x 2 = 1.5 s and X shows exactly
        // that.
        rig.Player.SampleNow();
        Assert.Equal(1.5f, rig.Bone("hips").LocalPosition.X, 4);
        rig.Player.Rewind("ramp");
        Assert.Equal(0f, state.Time);
    }

    [Fact]
    public void A_cloned_body_animates_its_own_bones()
    {
        using var host = TestWorlds.Host(Frame);
        var rig = new Rig(host.World);
        rig.Player.Add(Rig.Hold("a", 1f));
        rig.Player.Add(Rig.Hold("b", 8f));
        rig.Player.Play("a");
        host.Step();

        // The clone is made after the first player has run, so a copy still tied to the source's
        // bones would move the wrong hips.
        var copy = host.World.Clone(rig.Root);
        copy.Get<ClipPlayer>()!.Play("b");
        host.Step();

        Assert.Equal(1f, rig.Bone("hips").LocalPosition.X, 4);
        Assert.Equal(8f, copy.Transform.Find("hips")!.LocalPosition.X, 4);
        Assert.True(rig.Player.IsPlaying("a"));
    }

    [Fact]
    public void Root_motion_reports_horizontal_travel_and_keeps_the_bone_in_place()
    {
        using var host = TestWorlds.Host(0.1f);
        var rig = new Rig(host.World);
        rig.Root.Transform.Rotation = Rotations.FromAngles(0f, 90f, 0f);
        rig.Player.RootMotionPath = "hips";
        var moved = Vector3.Zero;
        rig.Player.RootMotionMoved = d => moved += d;
        var walk = new ClipBuilder("walk").Length(1f).Loop().Interpolate(Interpolation.Linear)
            .Position("hips", 0f, new Vector3(0f, 1f, 0f))
            .Position("hips", 1f, new Vector3(0f, 1f, 2f))
            .Build();
        rig.Player.Add(walk);
        rig.Player.Play("walk");
        host.Step(15);

        // The body is turned by 90 degrees, so the clip's forward Z comes out along X. At 2 units
        // per second, 15 frames of 0.1 s give 3, across one wrap of the loop.
        Assert.Equal(3f, moved.X, 3);
        Assert.Equal(0f, moved.Z, 3);
        // The height of 1 stays on the bone; just the horizontal travel is taken out and reported.
        Assert.Equal(Vector3.UnitY, rig.Bone("hips").LocalPosition);
    }

    private sealed class EventCounter : Component
    {
        public int Count { get; private set; }

        public string? LastArgument { get; private set; }

        /// <summary>
        /// The clip event finds this method by its name, "Footstep", so renaming it here alone
        /// would leave the count at 0.
        /// </summary>
        public void Footstep(string argument)
        {
            Count++;
            LastArgument = argument;
        }
    }

    private sealed class PoseProbe : Component
    {
        public Transform Bone { get; set; } = null!;

        public float InFrame { get; private set; } = float.NaN;

        public float InLateFrame { get; private set; }

        protected override void OnFrame()
        {
            // NaN marks that nothing has been read yet, so the value kept is from the first frame,
            // before any sampling.
            if (float.IsNaN(InFrame))
            {
                InFrame = Bone.LocalPosition.X;
            }
        }

        protected override void OnLateFrame()
        {
            InLateFrame = Bone.LocalPosition.X;
            Bone.LocalPosition += new Vector3(0.5f, 0f, 0f);
        }
    }
}
