/*
 * Drives components through spawning, activation, frames and destruction, and compares the
 * callbacks they receive with expected lists. Many checks rest on `Recorder`, which appends
 * "label.callback" to a journal, so the order of entries is the order of calls. Objects are built
 * first and then spawned; the host's `Step` advances the world by frames, and destruction takes
 * effect during a step, not inside the `Destroy` call. Some tests hand several components one
 * shared journal to see how their callbacks interleave.
 */
using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Pairs a script name with the full journal it must produce. `destroy` alone leaves just the
    /// wake entries because nothing is stepped, while `destroy+frame` runs a complete frame before
    /// `Disabled` and `Destroyed`. `FirstFrame` appears once however many frames follow, and an
    /// object that has not woken gets no `Destroyed`.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "spawn", ["r.Wake", "r.Enabled"] },
        { "spawn+frame", ["r.Wake", "r.Enabled", "r.FirstFrame", "r.FixedStep", "r.Frame", "r.LateFrame", "r.GuiPass"] },
        { "spawn+2frames", ["r.Wake", "r.Enabled", "r.FirstFrame", "r.FixedStep", "r.Frame", "r.LateFrame", "r.GuiPass", "r.FixedStep", "r.Frame", "r.LateFrame", "r.GuiPass"] },
        { "spawn inactive", [] },
        { "spawn inactive+activate", ["r.Wake", "r.Enabled"] },
        { "disable+enable", ["r.Wake", "r.Enabled", "r.Disabled", "r.Enabled"] },
        { "deactivate+activate", ["r.Wake", "r.Enabled", "r.Disabled", "r.Enabled"] },
        { "spawn disabled", ["r.Wake"] },
        { "spawn disabled+frame+enable+frame", ["r.Wake", "r.Enabled", "r.FirstFrame", "r.FixedStep", "r.Frame", "r.LateFrame", "r.GuiPass"] },
        { "destroy", ["r.Wake", "r.Enabled"] },
        { "destroy+frame", ["r.Wake", "r.Enabled", "r.FirstFrame", "r.FixedStep", "r.Frame", "r.LateFrame", "r.GuiPass", "r.Disabled", "r.Destroyed"] },
        { "destroy never woken", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Callbacks_run_in_their_defined_order(string script, string[] expected)
    {
        // At 0.02 s per frame, the expected lists hold exactly one `FixedStep` per frame.
        using var host = TestWorlds.Host(frameTime: 0.02f);
        var world = host.World;
        var obj = new SceneObject("o");
        var recorder = obj.Add(new Recorder());
        // The state has to be set before the spawn, since an active object wakes inside `Spawn`.
        // The prefix match also covers the scripts that go on to activate or enable.
        if (script.StartsWith("spawn inactive", StringComparison.Ordinal) || script == "destroy never woken")
        {
            obj.Active = false;
        }

        if (script.StartsWith("spawn disabled", StringComparison.Ordinal))
        {
            recorder.Enabled = false;
        }

        world.Spawn(obj);
        // Scripts without a case, such as `spawn` and `spawn inactive`, end with the spawn itself.
        switch (script)
        {
            case "spawn+frame":
                host.Step();
                break;
            case "spawn+2frames":
                host.Step(2);
                break;
            case "spawn inactive+activate":
                obj.Active = true;
                break;
            case "disable+enable":
                recorder.Enabled = false;
                recorder.Enabled = true;
                break;
            case "deactivate+activate":
                obj.Active = false;
                obj.Active = true;
                break;
            // The first step adds nothing to the journal: the disabled component has woken, but
            // `Enabled` and `FirstFrame` wait until it is switched on.
            case "spawn disabled+frame+enable+frame":
                host.Step();
                recorder.Enabled = true;
                host.Step();
                break;
            case "destroy":
                world.Destroy(obj);
                break;
            case "destroy+frame":
                world.Destroy(obj);
                host.Step();
                break;
            case "destroy never woken":
                world.Destroy(obj);
                host.Step();
                break;
        }

        Assert.Equal(expected, recorder.Journal);
    }

    /// <summary>
    /// An empty override counts as much as a full one: registration follows from whether the type
    /// overrides the method, so `FrameOnly` gets two flags and `Silent` none.
    /// </summary>
    [Fact]
    public void Types_that_do_not_override_a_callback_are_not_registered_for_it()
    {
        Assert.Equal(Callback.None, CallbackTable.For(typeof(Silent)));
        Assert.Equal(Callback.Frame | Callback.Wake, CallbackTable.For(typeof(FrameOnly)));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        using var host = TestWorlds.Host();
        var journal = new List<string>();
        var obj = new SceneObject("o");
        obj.Add(new Recorder { Journal = journal, Label = "a", ThrowIn = "Frame" });
        obj.Add(new Recorder { Journal = journal, Label = "b" });
        host.World.Spawn(obj);
        host.Step(2);

        // `b` comes after the failing `a` and must still run in both frames. `a` must also go on
        // to its later callbacks, so an exception does not switch it off.
        Assert.Equal(2, journal.Count(e => e == "b.Frame"));
        Assert.Equal(2, journal.Count(e => e == "a.LateFrame"));
        Assert.True(host.World.Log.Contains(LogLevel.Error, "Recorder.OnFrame failed"));
    }

    [Fact]
    public void A_message_right_after_activation_reaches_a_woken_component_before_its_first_frame()
    {
        using var host = TestWorlds.Host();
        var obj = new SceneObject("o");
        var recorder = obj.Add(new Recorder());
        obj.Active = false;
        host.World.Spawn(obj);

        // Setting `Active` wakes the component before the setter returns, so the message finds it
        // ready. Without a step, `FirstFrame` must be absent.
        obj.Active = true;
        obj.Send("Ping");

        Assert.Equal(["r.Wake", "r.Enabled", "r.Ping"], recorder.Journal);
    }

    [Fact]
    public void Components_spawned_during_a_frame_start_on_the_next_frame()
    {
        using var host = TestWorlds.Host();
        var journal = new List<string>();
        var spawner = new SceneObject("spawner");
        spawner.Add(new SpawnOnFrame { Journal = journal });
        host.World.Spawn(spawner);

        host.Step();
        // The child wakes inside the spawner's `OnFrame` but gets no `LateFrame` or `GuiPass` from
        // the frame in progress.
        Assert.Equal(["child.Wake", "child.Enabled"], journal);

        host.Step();
        Assert.Equal(["child.Wake", "child.Enabled", "child.FirstFrame", "child.FixedStep", "child.Frame", "child.LateFrame", "child.GuiPass"], journal);
    }

    [Fact]
    public void Destroying_objects_while_the_world_iterates_is_safe()
    {
        using var host = TestWorlds.Host();
        var victims = new List<SceneObject>();
        for (var i = 0; i < 10; i++)
        {
            var victim = new SceneObject($"v{i}");
            victim.Add(new Recorder());
            victims.Add(host.World.Spawn(victim));
        }

        var killer = new SceneObject("killer");
        killer.Add(new DestroyAllOnFrame { Targets = victims });
        host.World.Spawn(killer);

        // The killer keeps its target list for all three frames, so it also calls `Destroy` on
        // objects that are already gone.
        host.Step(3);

        Assert.All(victims, v => Assert.True(v.IsDestroyed));
        Assert.Single(host.World.Objects);
    }

    [Fact]
    public void Delayed_destruction_waits_for_game_time()
    {
        using var host = TestWorlds.Host(frameTime: 0.1f);
        var obj = host.World.Spawn(new SceneObject("o"));
        host.World.Destroy(obj, delay: 0.35f);

        // Three frames make 0.3 s, short of 0.35; the fourth reaches 0.4 and passes the delay.
        host.Step(3);
        Assert.False(obj.IsDestroyed);
        host.Step(1);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Children_follow_their_parent_into_and_out_of_activity()
    {
        using var host = TestWorlds.Host();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        child.Add(new Recorder { Journal = journal, Label = "c" });
        host.World.Spawn(parent);

        parent.Active = false;
        // `Active` is the child's own flag and stays true; `ActiveInTree` also takes its ancestors
        // into account.
        Assert.False(child.ActiveInTree);
        Assert.True(child.Active);
        parent.Active = true;

        Assert.Equal(["c.Wake", "c.Enabled", "c.Disabled", "c.Enabled"], journal);
    }

    [Fact]
    public void Components_added_to_a_live_object_wake_at_once()
    {
        using var host = TestWorlds.Host();
        var obj = host.World.Spawn(new SceneObject("o"));
        var recorder = obj.Add(new Recorder());
        Assert.Equal(["r.Wake", "r.Enabled"], recorder.Journal);

        // Destroys the component alone: the object lives on, and the removal shows after the next
        // step.
        host.World.Destroy(recorder);
        host.Step();
        Assert.Null(obj.Get<Recorder>());
        Assert.Equal("r.Destroyed", recorder.Journal[^1]);
    }

    private sealed class Silent : Component;

    private sealed class FrameOnly : Component
    {
        protected override void OnWake()
        {
        }

        protected override void OnFrame()
        {
        }
    }

    private sealed class SpawnOnFrame : Component
    {
        public List<string> Journal { get; set; } = [];

        /// <summary>
        /// Limits the spawning to one child; a second would add its own entries to the shared
        /// journal on the next step.
        /// </summary>
        private bool _done;

        protected override void OnFrame()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            var child = new SceneObject("child");
            child.Add(new Recorder { Journal = Journal, Label = "child" });
            World.Spawn(child);
        }
    }

    private sealed class DestroyAllOnFrame : Component
    {
        public List<SceneObject> Targets { get; set; } = [];

        protected override void OnFrame()
        {
            foreach (var target in Targets)
            {
                World.Destroy(target);
                // Repeated on purpose, to cover an object that is already due for destruction.
                World.Destroy(target);
            }
        }
    }
}
