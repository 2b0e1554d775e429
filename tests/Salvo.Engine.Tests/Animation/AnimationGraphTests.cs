/*
 * Checks how an animation graph picks states from parameters and triggers, limits a layer to part
 * of the body, swaps clips and reports root motion. Most tests build the graph from Locomotion,
 * add it to a Rig in a world with a fixed frame time, write parameters and step the host. The
 * clips hold bones at a different X for each state, so a bone's position tells which clip drives
 * it.
 */
using System.Numerics;
using Salvo.Engine.Animation;

namespace Salvo.Engine.Tests.Animation;

public sealed class AnimationGraphTests
{
    /// <summary>
    /// Idle has no transition to Run, so a graph gets there through Walk. The null source ties
    /// Attack to no particular state, and Attack leaves for Idle at exit time 1, the end of its
    /// clip.
    /// </summary>
    private static AnimationGraphDefinition Locomotion() =>
        new AnimationGraphDefinition()
            .Bool("IsMoving")
            .Float("Speed")
            .Int("Weapon")
            .Trigger("OnAttack")
            .Layer("Base", layer => layer
                .State("Idle", Rig.Hold("idle", 0f))
                .State("Walk", Rig.Hold("walk", 1f))
                .State("Run", Rig.Hold("run", 2f))
                .State("Attack", Rig.Hold("attack", 3f, 0.5f, WrapMode.Once))
                .Transition("Idle", "Walk", 0.1f, GraphCondition.IsTrue("IsMoving"))
                .Transition("Walk", "Run", 0.1f, GraphCondition.IsTrue("IsMoving"), GraphCondition.Greater("Speed", 3f))
                .Transition("Run", "Walk", 0.1f, GraphCondition.Less("Speed", 3f))
                .Transition("Walk", "Idle", 0.1f, GraphCondition.IsFalse("IsMoving"))
                .Transition(null, "Attack", 0f, GraphCondition.Triggered("OnAttack"))
                .TransitionAfter("Attack", "Idle", 1f, 0.1f))
            .Layer("Arms", layer => layer
                .MaskTo("hips/spine")
                .State("Rifle", Rig.Hold("rifle", 5f))
                .State("Pistol", Rig.Hold("pistol", 6f))
                .Transition("Rifle", "Pistol", 0f, GraphCondition.EqualTo("Weapon", 1))
                .Transition("Pistol", "Rifle", 0f, GraphCondition.NotEqualTo("Weapon", 1)));

    [Theory]
    [InlineData(false, 0f, "Idle")]
    [InlineData(true, 1f, "Walk")]
    [InlineData(true, 5f, "Run")]
    public void Parameters_choose_the_state(bool moving, float speed, string expected)
    {
        using var host = TestWorlds.Host(0.02f);
        var rig = new Rig(host.World);
        var graph = rig.Root.Add(new AnimationGraph { Definition = Locomotion() });
        graph.WriteBool("IsMoving", moving);
        graph.WriteFloat("Speed", speed);
        // Five frames make 0.1 s. In the last case both Idle to Walk and Walk to Run must be taken
        // within them, as speed 5 is above the limit of 3.
        host.Step(5);

        Assert.Equal(expected, graph.CurrentStateName());
        Assert.Equal("Rifle", graph.CurrentStateName(1));
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up_and_the_exit_time_returns_to_idle()
    {
        using var host = TestWorlds.Host(0.02f);
        var rig = new Rig(host.World);
        var graph = rig.Root.Add(new AnimationGraph { Definition = Locomotion() });
        host.Step(2);

        graph.Trigger("OnAttack");
        host.Step();
        Assert.Equal("Attack", graph.CurrentStateName());
        Assert.False(graph.ReadBool("OnAttack"));
        // The fade into Attack lasts 0 s, so a single frame brings the hips all the way to 3.
        Assert.Equal(3f, rig.Bone("hips").LocalPosition.X, 4);

        // Attack lasts 0.5 s, or 25 frames of 0.02 s. After 1 + 20 frames it is at about 0.42 s
        // and still runs; 10 more carry it past its end and back to Idle.
        host.Step(20);
        Assert.Equal("Attack", graph.CurrentStateName());
        host.Step(10);
        Assert.Equal("Idle", graph.CurrentStateName());
    }

    [Fact]
    public void The_masked_layer_changes_only_the_upper_body()
    {
        using var host = TestWorlds.Host(0.02f);
        var rig = new Rig(host.World);
        var graph = rig.Root.Add(new AnimationGraph { Definition = Locomotion() });
        graph.WriteBool("IsMoving", true);
        graph.WriteInt("Weapon", 1);
        host.Step(10);

        Assert.Equal("Pistol", graph.CurrentStateName(1));
        // The leg lies outside the mask hips/spine and keeps Walk's 1, although the Pistol clip
        // has keys for it too. Ten frames outlast the 0.1 s fade from Idle, so no blend is left in
        // the value.
        Assert.Equal(1f, rig.Bone("hips/leg").LocalPosition.X, 4);
        Assert.Equal(6f, rig.Bone("hips/spine/arm").LocalPosition.X, 4);
    }

    [Fact]
    public void Overrides_swap_clips_at_run_time()
    {
        using var host = TestWorlds.Host(0.02f);
        var rig = new Rig(host.World);
        var graph = rig.Root.Add(new AnimationGraph { Definition = Locomotion() });
        host.Step(2);
        Assert.Equal(0f, rig.Bone("hips").LocalPosition.X, 4);

        // The replacement is looked up by the clip's name, "idle", not by the state's name, so the
        // state stays Idle while its pose jumps from 0 to 9.
        graph.Overrides = new ClipOverrides("zombie").Replace("idle", Rig.Hold("zombieIdle", 9f));
        host.Step();
        Assert.Equal(9f, rig.Bone("hips").LocalPosition.X, 4);
        Assert.Equal("Idle", graph.CurrentStateName());
    }

    [Fact]
    public void Root_motion_reaches_the_graph_callback()
    {
        using var host = TestWorlds.Host(0.1f);
        var rig = new Rig(host.World);
        var walk = new ClipBuilder("walk").Length(1f).Loop().Interpolate(Interpolation.Linear)
            .Position("hips", 0f, Vector3.Zero).Position("hips", 1f, new Vector3(0f, 0f, 1.5f)).Build();
        var definition = new AnimationGraphDefinition().Layer("Base", l => l.State("Walk", walk));
        var graph = rig.Root.Add(new AnimationGraph { Definition = definition, RootMotionPath = "hips" });
        var travelled = 0f;
        graph.RootMotionMoved = d => travelled += d.Z;
        // Ten frames of 0.1 s play the 1 s clip once, so the reported steps must add up to its 1.5
        // units even where the loop wraps.
        host.Step(10);

        Assert.Equal(1.5f, travelled, 3);
    }

    [Fact]
    public void An_unknown_parameter_is_logged_once()
    {
        using var host = TestWorlds.Host(0.02f);
        var rig = new Rig(host.World);
        var graph = rig.Root.Add(new AnimationGraph { Definition = Locomotion() });
        for (var i = 0; i < 5; i++)
        {
            graph.WriteBool("Flying", true);
            host.Step();
        }

        // The unknown name is written in five separate frames, yet one entry is allowed.
        Assert.Single(host.World.Log.Entries, e => e.Message.Contains("\"Flying\"", StringComparison.Ordinal));
        Assert.Equal("Idle", graph.CurrentStateName());
    }
}
