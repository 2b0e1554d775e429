/*
 * Builds collision geometry in a world the caller owns and must dispose. Course lays out its fixed
 * obstacles in lanes along X, each made with Box, while Terrain makes a single mesh collider.
 * Positions given to Box are centres, and heights in Course count from a floor whose top is at y =
 * 0.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Game.Content.Maps;

namespace Salvo.Benchmarks.Physics;

/// <summary>Level pieces for the physics benchmarks: a floor of boxes, walls, steps, ramps, a terrain mesh, crates.</summary>
internal static class BenchLevel
{
    public static World NewWorld() => new(new WorldOptions { LogToConsole = false });

    public static SceneObject Box(World world, Vector3 position, Vector3 size, Quaternion rotation, float mass = 0f)
    {
        var obj = new SceneObject("Box");
        obj.Add(Collider.Box(size));
        // Without a positive mass the box gets a collider only, which is how Course makes its
        // fixed pieces.
        if (mass > 0f)
        {
            obj.Add(new RigidBody { Mass = mass });
        }

        return world.Spawn(obj, position, rotation);
    }

    /// <summary>The mover test level: floor, wall, 0.3 m and 0.5 m steps, stairs, 30° and 60° ramps, a low ceiling.</summary>
    public static void Course(World world)
    {
        Box(world, new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), Quaternion.Identity);
        Box(world, new Vector3(0f, 1.5f, 5f), new Vector3(6f, 3f, 0.5f), Quaternion.Identity);
        Box(world, new Vector3(10f, 0.15f, 5f), new Vector3(6f, 0.3f, 6f), Quaternion.Identity);
        Box(world, new Vector3(20f, 0.25f, 5f), new Vector3(6f, 0.5f, 6f), Quaternion.Identity);
        for (var i = 0; i < 5; i++)
        {
            // Each stair is a solid block from the floor up, 0.2 m higher than the last and 0.4 m
            // deep, so neighbours touch. The fifth is 1 m high, centred at y = 0.5 and z = 3.8.
            var height = 0.2f * (i + 1);
            Box(world, new Vector3(30f, height * 0.5f, 2.2f + 0.4f * i), new Vector3(6f, height, 0.4f), Quaternion.Identity);
        }

        foreach (var (lane, degrees) in new[] { (-10f, 30f), (-20f, 60f) })
        {
            // The angle is negative because a positive turn about X would tip the +Z end down; the
            // ramps have to rise towards +Z.
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
            // Starts at the foot (lane, 0, 2), goes half the length up the slope and half the
            // thickness down into the box, so the top face meets the floor at z = 2. For 30° the
            // centre is about (-10, 1.07, 4.85).
            var center = new Vector3(lane, 0f, 2f) + Vector3.Transform(Vector3.UnitZ, rotation) * 3f - Vector3.Transform(Vector3.UnitY, rotation) * 0.5f;
            Box(world, center, new Vector3(6f, 1f, 6f), rotation);
        }

        // The underside is at 1.75 - 0.25 = 1.5 m.
        Box(world, new Vector3(-30f, 1.75f, 5f), new Vector3(6f, 0.5f, 4f), Quaternion.Identity);
    }

    /// <summary>A rolling terrain of <paramref name="cells"/>² quads (two triangles each), <paramref name="size"/> metres across.</summary>
    public static SceneObject Terrain(World world, int cells, float size)
    {
        // A grid has one more vertex than cells each way, stored row by row along X and centred on
        // the origin: 100 cells give 10,201 vertices. The cell count must be at least 1.
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var px = x * size / cells - size * 0.5f;
                var pz = z * size / cells - size * 0.5f;
                vertices[z * (cells + 1) + x] = new Vector3(px, MathF.Sin(px * 0.3f) * MathF.Cos(pz * 0.2f) * 2f, pz);
            }
        }

        var triangles = new int[cells * cells * 6];
        var t = 0;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // Corner a and the one a row further on, b. Both triangles share the diagonal a to
                // b + 1 and are wound so that their right-hand normals point up; with 100 cells
                // the first quad gives 0, 101, 102 and 0, 102, 1.
                var a = z * (cells + 1) + x;
                var b = a + cells + 1;
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = b + 1;
                triangles[t++] = a;
                triangles[t++] = b + 1;
                triangles[t++] = a + 1;
            }
        }

        var obj = new SceneObject("Terrain");
        obj.Add(Collider.Mesh(vertices, triangles));
        return world.Spawn(obj);
    }
}
