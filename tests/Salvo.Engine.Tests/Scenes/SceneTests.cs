/*
 * Tests scene loading and object templates in a headless world. HostWithScenes registers the
 * scenes, a test requests a load, and stepping the host carries it out, so assertions made before
 * and after Step see different worlds. LoadWatcher records the scene-loaded messages its object
 * receives, and BackgroundLoader waits for a load from inside a routine. The template tests spawn
 * directly and need no frames.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Scenes;

namespace Salvo.Engine.Tests.Scenes;

public sealed class SceneTests
{
    /// <summary>
    /// Registration order matters: Main is second and so has index 1, which the test that loads by
    /// index relies on. The caller owns the returned host and disposes it.
    /// </summary>
    private static HeadlessHost HostWithScenes()
    {
        var host = TestWorlds.Host();
        var scenes = host.World.Scenes;
        scenes.Register("LOGIN", w => w.Spawn(new SceneObject("login panel")));
        scenes.Register("Main", w =>
        {
            var lobby = new SceneObject("lobby");
            lobby.Add(new LoadWatcher());
            w.Spawn(lobby);
        });
        // Fails during the build, after the load itself has been accepted.
        scenes.Register("Broken", _ => throw new InvalidOperationException("bad content"));
        return host;
    }

    [Theory]
    [InlineData("by name")]
    [InlineData("by index")]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame(string how)
    {
        using var host = HostWithScenes();
        var world = host.World;
        var old = world.Spawn(new SceneObject("old"));

        var load = how == "by name" ? world.Scenes.Load("Main") : world.Scenes.Load(1);

        // Load just queues the change, so the old object is still alive until the frame ends.
        Assert.False(old.IsDestroyed);
        host.Step();
        Assert.True(old.IsDestroyed);
        Assert.True(load!.IsDone);
        Assert.Equal("Main", world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.Find("lobby"));
    }

    [Fact]
    public void Kept_objects_survive_loads_and_hear_that_a_scene_loaded()
    {
        using var host = HostWithScenes();
        var world = host.World;
        // Only the root is passed to Keep; the child must survive through its parent.
        var connection = new SceneObject("connection");
        var child = new SceneObject("child", connection);
        var watcher = connection.Add(new LoadWatcher());
        world.Spawn(connection);
        world.Scenes.Keep(connection);

        world.Scenes.Load("LOGIN");
        host.Step();
        world.Scenes.Load("Main");
        host.Step();

        Assert.False(connection.IsDestroyed);
        Assert.False(child.IsDestroyed);
        // The login panel was not kept, so the second load must have removed it.
        Assert.Null(world.Find("login panel"));
        // The watcher's own object outlives both loads, so it hears about each, in order.
        Assert.Equal(["LOGIN", "Main"], watcher.Loaded);
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_keeps_the_current_one()
    {
        using var host = HostWithScenes();
        // Gives the world a scene to fall back on, so that keeping the current one can be
        // observed.
        host.World.Scenes.Load("LOGIN");
        host.Step();

        var load = host.World.Scenes.Load("Nowhere");
        host.Step();

        // An unknown name yields null instead of a load object, which is why callers that know the
        // name use the null-forgiving operator.
        Assert.Null(load);
        Assert.Equal("LOGIN", host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(host.World.Find("login panel"));
        Assert.True(host.World.Log.Contains(LogLevel.Error, "\"Nowhere\" is not registered"));
    }

    [Fact]
    public void A_scene_whose_build_throws_is_logged_and_the_world_goes_on()
    {
        using var host = HostWithScenes();
        host.World.Scenes.Load("Broken");
        // The build throws in the first step; the second shows that frames still run afterwards.
        host.Step(2);

        // The failed scene still becomes the active one; there is no return to the previous scene.
        Assert.Equal("Broken", host.World.Scenes.ActiveScene.Name);
        Assert.True(host.World.Log.Contains(LogLevel.Error, "bad content"));
    }

    [Fact]
    public void An_additive_load_keeps_what_is_loaded()
    {
        using var host = HostWithScenes();
        host.World.Scenes.Load("LOGIN");
        host.Step();

        host.World.Scenes.Load("Main", additive: true);
        host.Step();

        Assert.NotNull(host.World.Find("login panel"));
        Assert.NotNull(host.World.Find("lobby"));
        // An additive load brings in the objects but leaves the active scene as it was.
        Assert.Equal("LOGIN", host.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_background_load_reports_progress_and_can_be_awaited_by_a_routine()
    {
        using var host = HostWithScenes();
        var world = host.World;
        var keeper = world.Spawn(new SceneObject("keeper"));
        // The routine lives on this object, so it has to survive the very load it is waiting for,
        // or Finished would not be set.
        world.Scenes.Keep(keeper);
        var loader = keeper.Add(new BackgroundLoader());
        var progress = new List<float>();

        using (world.Enter())
        {
            loader.StartRoutine(loader.LoadMain(progress));
        }

        // Five frames leave room for the routine to start, for the load to complete and for the
        // routine to notice it.
        host.Step(5);

        Assert.True(loader.Finished);
        // The first sample is taken right after the request, before any loading. The routine stops
        // sampling once the load is done, so 0.9 is a value seen while it was still pending.
        Assert.Equal(0f, progress[0]);
        Assert.Contains(0.9f, progress);
        Assert.Equal("Main", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Templates_are_found_by_path_and_listed_by_folder()
    {
        using var world = TestWorlds.Create();
        world.Templates.Register("Characters/Team1/Soldier", () => new SceneObject("Soldier"));
        world.Templates.Register("Characters/Team1/Medic", () => new SceneObject("Medic"));
        world.Templates.Register("Characters/Team2/Soldier", () => new SceneObject("Soldier"));

        // The static Templates calls name no world, so they need this one to be entered.
        using (world.Enter())
        {
            var spawned = world.Spawn(Templates.Find("Characters/Team1/Medic"), new Vector3(1f, 2f, 3f), Quaternion.Identity);
            Assert.Equal("Medic", spawned!.Name);
            Assert.Equal(new Vector3(1f, 2f, 3f), spawned.Transform.Position);
            // Soldier was registered before Medic, yet Medic is listed first, so the result does
            // not follow registration order. The Team2 entry shares a name but not the folder.
            Assert.Equal(["Characters/Team1/Medic", "Characters/Team1/Soldier"], Templates.InFolder("Characters/Team1/").Select(t => t.Path));
            Assert.Null(Templates.Find("Characters/Team3/Ghost"));
        }

        Assert.True(world.Log.Contains(LogLevel.Warning, "\"Characters/Team3/Ghost\" not found"));
    }

    [Fact]
    public void Each_spawn_of_a_template_builds_a_fresh_tree()
    {
        using var world = TestWorlds.Create();
        var template = world.Templates.Register("Bullet", () => new SceneObject("Bullet"));

        var a = world.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var b = world.Spawn(template, Vector3.Zero, Quaternion.Identity);

        // The factory runs for each spawn, so changing one instance does not touch the other.
        Assert.NotSame(a, b);
        Assert.Equal(2, world.Objects.Count);
    }

    private sealed class LoadWatcher : Component
    {
        public List<string> Loaded { get; } = [];

        /// <summary>
        /// Called by the engine through its name; nothing here refers to it.
        /// </summary>
        private void OnSceneLoaded(string scene) => Loaded.Add(scene);
    }

    private sealed class BackgroundLoader : Component
    {
        public bool Finished { get; private set; }

        public IEnumerator LoadMain(List<float> progress)
        {
            // The result is null for an unregistered scene, so this routine needs Main to be
            // registered.
            var load = World.Scenes.LoadInBackground("Main")!;
            while (!load.IsDone)
            {
                progress.Add(load.Progress);
                // Hands control back until the next frame; without it the loop would spin and the
                // load could not advance.
                yield return null;
            }

            Finished = true;
        }
    }
}
