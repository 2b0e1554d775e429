/*
 * Checks that each World keeps its own time, singletons, statics and objects, and that a host
 * advances one in a repeatable way. Tests build a host or a bare world through TestWorlds, spawn
 * small probe components, step the host by whole frames and then read what the probes recorded.
 * Code that relies on the current world, such as WorldStatic values and Menu.instance, is read
 * inside a World.Enter scope, because outside frames and scopes there is no current world. The
 * probes at the end only record; the assertions stay in the tests.
 */
using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Core;

public sealed class WorldTests
{
    private static readonly WorldStatic<float> Sensitivity = new(1f);

    /// <summary>
    /// Different frame times and step counts make leaked state visible: 3 steps of 0.02 give 0.06
    /// seconds, and 2 steps of 0.05 give 0.1. A shared clock or frame counter would mix these
    /// figures.
    /// </summary>
    [Fact]
    public void Two_worlds_in_one_process_never_share_singletons_time_or_objects()
    {
        using var first = TestWorlds.Host(frameTime: 0.02f, name: "first");
        using var second = TestWorlds.Host(frameTime: 0.05f, name: "second");
        var a = first.World.Spawn(new SceneObject("menu")).Add(new Menu());
        var b = second.World.Spawn(new SceneObject("menu")).Add(new Menu());

        first.Step(3);
        second.Step(2);

        // Menu.instance looks up World.Current, so the same static property must yield a different
        // object in each scope.
        using (first.World.Enter())
        {
            Assert.Same(a, Menu.instance);
        }

        using (second.World.Enter())
        {
            Assert.Same(b, Menu.instance);
        }

        Assert.Equal(3, a.Frames);
        Assert.Equal(2, b.Frames);
        Assert.Equal(0.06, first.World.Time.Now, 4);
        Assert.Equal(0.1, second.World.Time.Now, 4);
        Assert.Equal("first", a.SeenWorld);
        Assert.Equal("second", b.SeenWorld);
    }

    /// <summary>
    /// The default of 1 comes from the static field's constructor. Going back to the first world
    /// afterwards proves that its 0 was stored there and was not reset by entering the second.
    /// </summary>
    [Fact]
    public void World_statics_start_from_their_default_in_each_world()
    {
        using var first = TestWorlds.Create("first");
        using var second = TestWorlds.Create("second");

        using (first.Enter())
        {
            Sensitivity.Value = 0f;
        }

        using (second.Enter())
        {
            Assert.Equal(1f, Sensitivity.Value);
        }

        using (first.Enter())
        {
            Assert.Equal(0f, Sensitivity.Value);
        }
    }

    [Fact]
    public void No_world_is_current_outside_frames_and_scopes()
    {
        Assert.Null(World.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => World.Current);
    }

    /// <summary>
    /// The fixed step is 0.02 seconds, and scaled frame time is saved up until it covers whole
    /// steps. A 0.05 frame runs 2 steps with 0.01 left over, 0.02 at scale 2 also runs 2, and scale
    /// 0 runs none. A 5 second frame would need 250 steps but stops at 16.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)]
    [InlineData(0.01f, 1f, 0)]
    [InlineData(0.02f, 0f, 0)]
    [InlineData(0.02f, 2f, 2)]
    [InlineData(5f, 1f, 16)]
    public void Fixed_steps_follow_the_accumulator_and_cap_their_catch_up(float frameTime, float scale, int expectedSteps)
    {
        using var host = TestWorlds.Host(frameTime);
        host.World.Time.Scale = scale;
        var counter = host.World.Spawn(new SceneObject("c")).Add(new StepCounter());

        host.Step();

        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void Time_delta_reads_the_fixed_delta_inside_a_fixed_step()
    {
        using var host = TestWorlds.Host(frameTime: 0.05f);
        var counter = host.World.Spawn(new SceneObject("c")).Add(new StepCounter());

        host.Step();

        Assert.Equal(0.02f, counter.DeltaInStep);
        Assert.Equal(0.05f, counter.DeltaInFrame);
    }

    /// <summary>
    /// The hidden object carries the same tag and component type as visible ones and is spawned
    /// before "Shown", so each lookup has to skip it. "Player/Hand" is a path from parent to child,
    /// and retagging must take effect on the next lookup.
    /// </summary>
    [Fact]
    public void Objects_are_found_by_name_tag_and_type_when_active()
    {
        using var world = TestWorlds.Create();
        var player = world.Spawn(new SceneObject("Player") { Tag = "Player" });
        var hidden = new SceneObject("Hidden") { Tag = "Player" };
        hidden.Add(new Menu());
        hidden.Active = false;
        world.Spawn(hidden);
        var shown = world.Spawn(new SceneObject("Shown"));
        var menu = shown.Add(new Menu());
        var hand = new SceneObject("Hand", player);
        world.Spawn(hand);

        Assert.Same(player, world.FindTagged("Player"));
        Assert.Single(world.FindAllTagged("Player"));
        Assert.Same(shown, world.Find("Shown"));
        Assert.Null(world.Find("Hidden"));
        Assert.Same(hand, world.Find("Player/Hand"));
        Assert.Same(menu, world.FindOfType<Menu>());

        player.Tag = "Remote";
        Assert.Null(world.FindTagged("Player"));
        Assert.Same(player, world.FindTagged("Remote"));
    }

    [Fact]
    public void The_same_script_gives_the_same_run()
    {
        static string Run()
        {
            using var host = TestWorlds.Host();
            var walker = host.World.Spawn(new SceneObject("w")).Add(new RandomWalker());
            host.HoldKey(Engine.Input.Key.D, 2, 10).TapKey(Engine.Input.Key.Space, 5);
            host.Step(30);
            // The R format keeps every digit needed to restore the double, so even a difference in
            // the last bit between two runs fails the comparison.
            return $"{walker.Sum:R}/{walker.Jumps}";
        }

        Assert.Equal(Run(), Run());
    }

    private sealed class Menu : Component
    {
        /// <summary>
        /// Static in form, but the value lives in a slot of the current world; using it with no
        /// world entered throws.
        /// </summary>
        public static Menu? instance
        {
            get => World.Current.Slot<Menu>();
            set => World.Current.SetSlot(value);
        }

        public int Frames { get; private set; }

        public string? SeenWorld { get; private set; }

        protected override void OnWake() => instance = this;

        protected override void OnFrame()
        {
            Frames++;
            SeenWorld = World.Current.Name;
        }
    }

    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        public float DeltaInStep { get; private set; }

        public float DeltaInFrame { get; private set; }

        /// <summary>
        /// Keeps the delta of the latest step only, while OnFrame stores its own value separately,
        /// so one frame can show both 0.02 and 0.05.
        /// </summary>
        protected override void OnFixedStep()
        {
            Steps++;
            DeltaInStep = Time.Delta;
        }

        protected override void OnFrame() => DeltaInFrame = Time.Delta;
    }

    private sealed class RandomWalker : Component
    {
        public double Sum { get; private set; }

        public int Jumps { get; private set; }

        protected override void OnFrame()
        {
            // Adding the random draw and the input axis together means a change in either the seed
            // or the scripted keys alters the sum.
            Sum += World.Random.NextDouble() + Engine.Input.Input.Axis("Horizontal");
            if (Engine.Input.Input.Pressed(Engine.Input.Key.Space))
            {
                Jumps++;
            }
        }
    }
}
