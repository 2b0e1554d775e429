using System.Globalization;
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tests.Rendering;

/// <summary>Merged still geometry draws the same triangles, facing the same way, in the same looks, with fewer draws.</summary>
public sealed class StaticBatchingTests
{
    [Fact]
    public void TheMergedLevelDrawsTheSameTrianglesWithOneDrawPerLookAndCell()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        SceneObject level;
        using (world.Enter())
        {
            level = Level();
            var camera = new SceneObject("Camera");
            camera.Transform.SetPose(new Vector3(20f, 60f, -60f), Rotations.Facing(new Vector3(0f, -60f, 60f)));
            camera.Add(new Camera { FieldOfView = 90f, Far = 500f });
            world.Spawn(camera);
        }

        host.Step();
        var before = Triangles(world, out var drawsBefore);

        using (world.Enter())
        {
            Assert.Equal(3, StaticBatching.Combine(level));
        }

        host.Step();
        var after = Triangles(world, out var drawsAfter);

        Assert.Equal(before, after);
        // Three merged groups (red near, red far, textured), then the lone blue box, the mover and the glass.
        Assert.Equal(16, drawsBefore);
        Assert.Equal(6, drawsAfter);
    }

    /// <summary>
    /// Red boxes in two cells (one turned, one scaled, one mirrored, one with baked colours), textured boxes, a lone
    /// blue box, a box that moves (a component of its own) and a transparent pane; the last three stay apart.
    /// </summary>
    private static SceneObject Level()
    {
        var level = new SceneObject("Level");
        var texture = new Texture(2, 2, "Tiles");
        var group = new SceneObject("Group", level);
        group.Transform.SetPose(new Vector3(3f, 0f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        for (var i = 0; i < 4; i++)
        {
            Piece(level, $"Red {i}", new Vector3(i * 2f, 0.5f, 0f), new Material(Color.Red), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f), i == 2 ? new Vector3(-1f, 1f, 1f) : Vector3.One);
            Piece(group, $"Far red {i}", new Vector3(50f + i, 0.5f, 40f), new Material(Color.Red), Quaternion.Identity, new Vector3(1f, 1f + i, 1f));
            Piece(level, $"Tiled {i}", new Vector3(i * 2f, 0.5f, 5f), new Material(Color.White, texture), Quaternion.Identity, Vector3.One);
        }

        var shaded = new SceneObject("Shaded", level);
        shaded.Transform.LocalPosition = new Vector3(4f, 2f, 0f);
        shaded.Add(new Model(Mesh.Box(Vector3.One, footShade: 0.5f), new Material(Color.Red)));
        Piece(level, "Blue", new Vector3(-5f, 0.5f, 0f), new Material(Color.Blue), Quaternion.Identity, Vector3.One);
        Piece(level, "Mover", new Vector3(-8f, 0.5f, 0f), new Material(Color.Red), Quaternion.Identity, Vector3.One).Add(new Mover());
        Piece(level, "Glass", new Vector3(-11f, 0.5f, 0f), new Material(Color.Red.WithAlpha(0.5f)), Quaternion.Identity, Vector3.One);
        return World.Current.Spawn(level);
    }

    private static SceneObject Piece(SceneObject parent, string name, Vector3 position, Material material, Quaternion rotation, Vector3 scale)
    {
        var piece = new SceneObject(name, parent);
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalRotation = rotation;
        piece.Transform.LocalScale = scale;
        piece.Add(new Model(Mesh.Cube(), material));
        piece.Add(Collider.Box(Vector3.One));
        return piece;
    }

    /// <summary>Every drawn triangle in world space, corners in drawing order from the smallest, with its look.</summary>
    private static List<string> Triangles(World world, out int draws)
    {
        var view = world.RequireSystem<RenderSystem>().Frame.GetView(0);
        var triangles = new List<string>();
        draws = 0;
        foreach (var item in view.Opaque.ToArray().Concat(view.Transparent.ToArray()))
        {
            draws++;
            var look = MaterialLook.Of(item.Material);
            var mesh = item.Mesh;
            var indices = mesh.Indices;
            for (var t = 0; t < indices.Length; t += 3)
            {
                var corners = new string[3];
                for (var k = 0; k < 3; k++)
                {
                    var index = indices[t + k];
                    var p = Vector3.Transform(mesh.Vertices[index], item.World);
                    var colour = mesh.HasColors ? mesh.Colors[index] : Color.White;
                    corners[k] = string.Create(CultureInfo.InvariantCulture, $"({p.X:F3} {p.Y:F3} {p.Z:F3} {mesh.Uvs[index].X:F3} {mesh.Uvs[index].Y:F3} {colour})");
                }

                var first = Array.IndexOf(corners, corners.Min(StringComparer.Ordinal));
                triangles.Add($"{look} {corners[first]} {corners[(first + 1) % 3]} {corners[(first + 2) % 3]}");
            }
        }

        triangles.Sort(StringComparer.Ordinal);
        return triangles;
    }

    private sealed class Mover : Component
    {
    }
}
