/*
 * Tests what RenderSystem collects into a frame for each camera: view order, layer masks,
 * visibility, sorting, lines and particles, along with the camera's own projection and primary
 * selection. The frame tests spawn cameras and objects into a headless world, step the host so
 * that a frame is built, then read the views from RenderSystem.Frame. AddCamera and AddCube build
 * the scenes, and Names reduces a view to the names of its opaque items.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tests.Rendering;

public sealed class RenderFrameTests
{
    [Fact]
    public void Views_follow_camera_depth_and_each_draws_only_the_layers_in_its_mask()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        // The two masks are complements: bit 8 here, all the other bits for the main camera. Each
        // cube therefore belongs to exactly one view. The weapon camera is spawned first, so spawn
        // order alone would give the wrong view order.
        var weaponCamera = AddCamera(world, "Weapon", depth: 1f, mask: 1 << 8);
        var mainCamera = AddCamera(world, "Main", depth: 0f, mask: ~(1 << 8));
        AddCube(world, "World cube", new Vector3(0f, 0f, 5f), layer: 0);
        AddCube(world, "Gun", new Vector3(0.3f, -0.2f, 1f), layer: 8);
        host.Step();

        var frame = world.RequireSystem<RenderSystem>().Frame;
        Assert.Equal(2, frame.ViewCount);
        Assert.Same(mainCamera, frame.GetView(0).Camera);
        Assert.Same(weaponCamera, frame.GetView(1).Camera);
        Assert.Equal(["World cube"], Names(frame.GetView(0)));
        Assert.Equal(["Gun"], Names(frame.GetView(1)));
    }

    [Fact]
    public void Hidden_disabled_and_out_of_view_models_are_left_out_and_transparent_ones_sort_far_to_near()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        // A mask of -1 has all bits set, so no cube here is left out because of its layer.
        AddCamera(world, "Main", 0f, -1);
        AddCube(world, "Behind", new Vector3(0f, 0f, -5f), 0);
        AddCube(world, "Hidden", new Vector3(0f, 0f, 5f), 0).Get<Model>()!.Visible = false;
        AddCube(world, "Disabled", new Vector3(0f, 0f, 5f), 0).Get<Model>()!.Enabled = false;
        var holder = new SceneObject("Inactive holder");
        world.Spawn(holder);
        // The cube itself stays active; it has to vanish because its parent is switched off below.
        AddCube(world, "Under an inactive parent", new Vector3(0f, 0f, 5f), 0).Transform.SetParent(holder.Transform);
        using (world.Enter())
        {
            holder.Active = false;
        }

        var near = AddCube(world, "Near glass", new Vector3(0f, 0f, 3f), 0);
        var far = AddCube(world, "Far glass", new Vector3(0f, 0f, 9f), 0);
        // Two ways to count as transparent are covered: an alpha below one here, and the explicit
        // flag on a fully opaque colour for the far cube.
        near.Get<Model>()!.Material = new Material(Color.White.WithAlpha(0.5f));
        far.Get<Model>()!.Material = new Material(Color.White) { Transparent = true };
        host.Step();

        var view = world.RequireSystem<RenderSystem>().Frame.GetView(0);
        // The four excluded cubes have opaque red materials, so if one slipped through it would
        // show up here.
        Assert.Empty(view.Opaque.ToArray());
        // The near cube was spawned first, so the order 9 then 3 comes from sorting. Far surfaces
        // go first so that nearer ones blend over them.
        Assert.Equal([9f, 3f], view.Transparent.ToArray().Select(i => MathF.Round(i.Distance)).ToArray());
    }

    /// <summary>
    /// Three frames are built: all models enabled, then Left gone, then Left back while Middle
    /// leaves in the same gap. That makes the set of drawn models shrink and refill, which would
    /// expose an item left holding another model's matrix or layer.
    /// </summary>
    [Fact]
    public void Each_drawn_model_keeps_its_own_place_and_layer_after_others_leave_and_come_back()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        AddCamera(world, "Main", 0f, ~(1 << 8));
        var cubes = new[]
        {
            AddCube(world, "Left", new Vector3(-2f, 0f, 6f), 0),
            AddCube(world, "Middle", new Vector3(0f, 0f, 7f), 0),
            AddCube(world, "Right", new Vector3(2f, 0f, 8f), 0),
            AddCube(world, "Masked", new Vector3(0f, 1f, 9f), 8),
        };
        host.Step();
        using (world.Enter())
        {
            cubes[0].Get<Model>()!.Enabled = false;
        }

        host.Step();
        using (world.Enter())
        {
            cubes[0].Get<Model>()!.Enabled = true;
            cubes[1].Get<Model>()!.Enabled = false;
        }

        host.Step();

        var view = world.RequireSystem<RenderSystem>().Frame.GetView(0);
        // Sorted by name because draw order is not under test. Masked sits on layer 8, which the
        // camera leaves out, and must stay out through all the changes.
        Assert.Equal(["Left", "Right"], Names(view).Order());
        foreach (var item in view.Opaque)
        {
            // Compares each item's matrix with its own owner, so data swapped between two cubes
            // fails even when the names are right.
            Assert.Equal(item.Owner.Transform.Position, item.World.Translation);
        }
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_else_the_lowest_depth()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var high = AddCamera(world, "High", 3f, -1);
        var low = AddCamera(world, "Low", -2f, -1);
        // Camera.Primary is static and takes no world, so it is read while this world is entered.
        using (world.Enter())
        {
            // No camera is tagged yet, so depth -2 beats depth 3.
            Assert.Same(low, Camera.Primary);
            high.Tag = Camera.PrimaryTag;
            Assert.Same(high, Camera.Primary);
            // A disabled camera loses its claim even with the tag, and the choice falls back to
            // depth.
            high.Enabled = false;
            Assert.Same(low, Camera.Primary);
        }
    }

    [Fact]
    public void World_to_screen_and_back_agree_and_points_behind_have_negative_depth()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var camera = AddCamera(world, "Main", 0f, -1);
        // An off-origin, rotated pose makes the round trip depend on the full view transform; at
        // the origin, mistakes in it could cancel out.
        camera.Transform.SetPose(new Vector3(1f, 2f, -3f), Rotations.FromAngles(10f, 20f, 0f));
        using (world.Enter())
        {
            var target = new Vector3(2f, 1f, 6f);
            var screen = camera.Project(target);
            var ray = camera.RayThrough(new Vector2(screen.X, screen.Y));
            var toTarget = Vector3.Normalize(target - ray.Origin);

            Assert.True(screen.Z > 0f);
            // Both vectors are compared by direction, as the ray carries no distance; the small
            // margin absorbs float rounding.
            Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
            Assert.True(camera.Project(camera.Transform.Position - (camera.Transform.Forward * 2f)).Z < 0f);

            var centre = camera.Project(camera.Transform.Position + (camera.Transform.Forward * 10f));
            // A point straight ahead lands in the middle of the screen, here 640 by 360, which
            // corresponds to a 1280 by 720 target.
            Assert.Equal(640f, centre.X, 0.01f);
            Assert.Equal(360f, centre.Y, 0.01f);
            var right = camera.ProjectToGui(camera.Transform.Position + (camera.Transform.Forward * 10f) + camera.Transform.Right);
            Assert.True(right.X > 640f);
        }
    }

    [Fact]
    public void Lines_and_particles_reach_the_views_and_particles_die_at_the_end_of_their_life()
    {
        // Frames of 0.1 s against a lifetime of 0.5 s: after one step the particles are alive and
        // already shrinking, and after six steps, 0.6 s, they are past their end.
        using var host = TestWorlds.Host(frameTime: 0.1f);
        var world = host.World;
        AddCamera(world, "Main", 0f, -1);
        var line = new SceneObject("Line");
        var polyline = line.Add(new Polyline { Loop = true });
        polyline.SetPoints([new Vector3(0f, 0f, 5f), new Vector3(1f, 0f, 5f), new Vector3(1f, 1f, 5f)]);
        world.Spawn(line);
        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(0f, 0f, 5f);
        // With a rate of zero the emitter adds nothing by itself, so the count comes from the Emit
        // call alone.
        var emitter = sparks.Add(new ParticleEmitter { Rate = 0f, Lifetime = 0.5f, StartSize = 1f, EndSize = 0f });
        world.Spawn(sparks);
        emitter.Emit(7);
        host.Step();

        var view = world.RequireSystem<RenderSystem>().Frame.GetView(0);
        // Three points give two segments, and Loop adds the closing one.
        Assert.Equal(3, view.Lines.Length);
        Assert.Equal(7, view.Billboards.Length);
        Assert.True(view.Billboards[0].Size < 1f);

        host.Step(5);
        Assert.Equal(0, world.RequireSystem<RenderSystem>().Frame.GetView(0).Billboards.Length);
    }

    private static Camera AddCamera(World world, string name, float depth, int mask)
    {
        var obj = new SceneObject(name);
        var camera = obj.Add(new Camera { Depth = depth, DrawLayers = mask });
        world.Spawn(obj);
        return camera;
    }

    /// <summary>
    /// The object is configured before it is spawned, and returned so that a test can reach its
    /// Model or Transform afterwards.
    /// </summary>
    private static SceneObject AddCube(World world, string name, Vector3 position, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.Add(new Model(Mesh.Cube(), new Material(Color.Red)));
        return world.Spawn(obj);
    }

    /// <summary>
    /// Reads the opaque list alone, in its drawing order; transparent items do not appear in the
    /// result.
    /// </summary>
    private static string[] Names(RenderView view)
    {
        var names = new List<string>();
        foreach (var item in view.Opaque)
        {
            names.Add(item.Owner.Name);
        }

        return [.. names];
    }
}
