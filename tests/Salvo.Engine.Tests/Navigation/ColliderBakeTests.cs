/*
 * Checks which colliders in a world end up in the navigation mesh, and where. Each test places
 * boxes and capsules with `Solid`, then bakes through the navigation system or collects the raw
 * triangles, and probes the result with short-range queries. No frame is stepped, so the geometry
 * is judged as it was placed.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Physics;

namespace Salvo.Engine.Tests.Navigation;

public sealed class ColliderBakeTests
{
    [Fact]
    public void Static_colliders_block_paths_while_bodies_and_volumes_do_not()
    {
        using var host = TestWorlds.Host(0.02f);
        var world = host.World;
        Solid(world, "floor", Collider.Box(new Vector3(30f, 1f, 30f)), new Vector3(15f, -0.5f, 15f));
        // The wall covers x 14.5 to 15.5 and z 0 to 20 on a 30 m floor, so the only way past is
        // the strip beyond z = 20.
        Solid(world, "wall", Collider.Box(new Vector3(1f, 3f, 20f)), new Vector3(15f, 1.5f, 10f), Rotations.FromAngles(0f, 0f, 0f));
        Solid(world, "barrel", Collider.Capsule(0.5f, 2f), new Vector3(5f, 1f, 25f));
        Solid(world, "trigger", Collider.Box(new Vector3(4f, 4f, 4f)).AsVolume(), new Vector3(25f, 2f, 25f));
        var crate = Solid(world, "crate", Collider.Box(Vector3.One * 2f), new Vector3(25f, 1f, 5f));
        // The body is added after the crate has spawned, so the bake has to look at the components
        // present when it runs.
        crate.Add<RigidBody>();

        var mesh = world.RequireSystem<NavigationSystem>().BakeFromColliders();
        var path = new NavPath();

        Assert.Equal(PathStatus.Complete, mesh.FindPath(new Vector3(10f, 0f, 5f), new Vector3(20f, 0f, 5f), path));
        // The straight line is 10 m, while going round z = 20 takes about 32 m; 20 m tells the two
        // apart.
        Assert.True(path.Length > 20f, $"the path is {path.Length} m: it must go round the wall's end at z = 20");
        // The reach of 0.3 m is below the barrel's 0.5 m radius, so floor beside the barrel cannot
        // satisfy the query.
        Assert.False(mesh.NearestPoint(new Vector3(5f, 0f, 25f), 0.3f).IsValid);
        Assert.True(mesh.NearestPoint(new Vector3(25f, 0f, 25f), 0.1f).IsValid);
        Assert.True(mesh.NearestPoint(new Vector3(25f, 0f, 5f), 0.1f).IsValid);
    }

    [Fact]
    public void Each_static_collider_gives_its_triangles_once_and_a_body_seen_earlier_gives_none()
    {
        using var host = TestWorlds.Host(0.02f);
        var world = host.World;
        Solid(world, "crate", Collider.Box(Vector3.One), new Vector3(0f, 5f, 0f)).Add<RigidBody>();
        Solid(world, "floor", Collider.Box(new Vector3(10f, 1f, 10f)), new Vector3(0f, -0.5f, 0f));
        Solid(world, "step", Collider.Box(new Vector3(1f, 0.3f, 1f)), new Vector3(2f, 0.15f, 0f));

        var triangles = new List<Vector3>();
        Assert.Equal(2, LevelGeometry.CollectStatic(world, triangles));
        // Two static boxes of 12 triangles with 3 corners each: 72 points. The crate adds none,
        // though it was spawned first.
        Assert.Equal(2 * 12 * 3, triangles.Count);
    }

    [Fact]
    public void A_rotated_box_is_baked_where_it_stands()
    {
        using var host = TestWorlds.Host(0.02f);
        var world = host.World;
        Solid(world, "floor", Collider.Box(new Vector3(20f, 1f, 20f)), new Vector3(0f, -0.5f, 0f));
        // The turn lays the 12 m length along Z, covering z -6 to 6 and x -0.5 to 0.5. A bake that
        // ignored rotation would swap both answers below.
        Solid(world, "beam", Collider.Box(new Vector3(12f, 2f, 1f)), new Vector3(0f, 1f, 0f), Rotations.FromAngles(0f, 90f, 0f));

        var mesh = world.RequireSystem<NavigationSystem>().BakeFromColliders();

        Assert.False(mesh.NearestPoint(new Vector3(0f, 0f, 4f), 0.2f).IsValid);
        Assert.True(mesh.NearestPoint(new Vector3(4f, 0f, 0f), 0.2f).IsValid);
    }

    [Fact]
    public void A_level_without_colliders_bakes_an_empty_mesh_with_a_warning()
    {
        using var host = TestWorlds.Host(0.02f);
        var mesh = host.World.RequireSystem<NavigationSystem>().BakeFromColliders();

        Assert.True(mesh.IsEmpty);
        Assert.Contains(host.World.Log.Entries, e => e.Message.Contains("No static colliders", StringComparison.Ordinal));
    }

    private static SceneObject Solid(World world, string name, Collider collider, Vector3 position, Quaternion? rotation = null)
    {
        // Pose and collider are set before spawning, so the object enters the world complete. A
        // null rotation means no rotation.
        var obj = new SceneObject(name);
        obj.Transform.SetPose(position, rotation ?? Quaternion.Identity);
        obj.Add(collider);
        return world.Spawn(obj);
    }
}
