/*
 * Checks rendering by reading single pixels, and box meshes by reading their vertices. The two
 * picture tests spawn a camera and objects, step the host once so that the render system fills its
 * frame, then draw view 0 into a texture of the same size as the screen. The mesh test needs no
 * world.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tests.Rendering;

public sealed class SoftwareRasterizerTests
{
    [Fact]
    public void A_lit_box_in_front_of_the_camera_covers_the_middle_over_a_graded_sky_and_the_nearer_box_wins()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var system = world.RequireSystem<RenderSystem>();
        system.Screen.SetSize(64, 36);
        // Blue is full in both the sky and the horizon colour, so the red and green channels are
        // what reveal the gradient.
        system.Settings.SkyColor = new Color(0f, 0f, 1f);
        system.Settings.HorizonColor = new Color(1f, 1f, 1f);
        system.Settings.AmbientColor = new Color(0.2f, 0.2f, 0.2f);
        world.Spawn(new SceneObject("Camera")).Add(new Camera { FieldOfView = 60f });
        var sun = new SceneObject("Sun");
        sun.Transform.Angles = Vector3.Zero;
        sun.Add(new Light { Kind = LightKind.Directional, Intensity = 1f });
        world.Spawn(sun);
        Box(world, new Vector3(0f, 0f, 8f), new Color(0f, 1f, 0f));
        Box(world, new Vector3(0f, 0f, 5f), new Color(1f, 0f, 0f));
        // Lies behind the camera, which looks along +Z from the origin.
        Box(world, new Vector3(0f, 0f, -5f), new Color(1f, 1f, 0f));
        host.Step();

        var picture = new Texture(64, 36);
        SoftwareRasterizer.Draw(system.Frame, system.Frame.GetView(0), picture);

        // The near red box faces the sun head on: ambient plus full sun, and it hides the green one behind it.
        var middle = picture.GetPixel(32, 18);
        Assert.True(middle.R > 0.95f && middle.G < 0.05f && middle.B < 0.05f, $"middle is {middle}");

        // The sky: paler towards the horizon in the middle row than at the top; nothing behind the camera is drawn.
        var top = picture.GetPixel(2, 0);
        // The near box is only about 7 pixels high around the centre, so column 2 shows nothing
        // but sky. Row 18 is the middle of 36 rows, where the horizon lies for a level camera.
        var horizon = picture.GetPixel(2, 18);
        Assert.True(top.B > 0.9f && top.R < horizon.R, $"top {top}, horizon {horizon}");
        Assert.True(horizon.R > 0.9f && horizon.G > 0.9f, $"horizon is {horizon}");
    }

    [Fact]
    public void A_tiled_box_repeats_its_texture_every_tile_and_shades_the_foot_of_its_sides()
    {
        var mesh = Mesh.Box(new Vector3(4f, 3f, 2f), tileSize: 2f, footShade: 0.5f);

        // Starting from the opposite extremes makes the width check fail if no vertex of the -Z
        // face is found.
        var minU = float.MaxValue;
        var maxU = float.MinValue;
        var darkest = 1f;
        var vertices = mesh.Vertices;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            if (MathF.Abs(mesh.Normals[i].Z + 1f) < 1e-4f)
            {
                minU = MathF.Min(minU, mesh.Uvs[i].X);
                maxU = MathF.Max(maxU, mesh.Uvs[i].X);
            }

            if (mesh.Normals[i].Y == 0f)
            {
                // The box is centred on its origin, so a height of 3 puts the foot at y = -1.5;
                // the small margin absorbs rounding.
                var expected = vertices[i].Y < -1.49f ? 0.5f : 1f;
                Assert.Equal(expected, mesh.Colors[i].R, 0.01f);
            }

            darkest = MathF.Min(darkest, mesh.Colors[i].R);
        }

        // The -Z face is 4 m wide and a tile is 2 m, so U must span 4 / 2 = 2 repeats.
        Assert.Equal(2f, maxU - minU, 0.001f);
        // Taken over all faces, this shows that the foot shade occurs and that the top and bottom
        // are no darker than it.
        Assert.Equal(0.5f, darkest, 0.01f);
        Assert.Equal(new Vector3(2f, 1.5f, 1f), mesh.Bounds.Max);
    }

    [Fact]
    public void A_default_decal_darkens_the_wall_at_its_middle_and_leaves_its_square_corners_clear()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var system = world.RequireSystem<RenderSystem>();
        system.Screen.SetSize(128, 72);
        world.Spawn(new SceneObject("Camera")).Add(new Camera { FieldOfView = 60f });
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.Transform.LocalScale = new Vector3(8f, 8f, 0.2f);
        // Unlit white needs no light in the scene, so any dark pixel comes from the mark.
        wall.Add(new Model(Mesh.Cube(), new Material(Color.White) { Unlit = true }));
        world.Spawn(wall);
        var mark = new SceneObject("Mark");
        // The wall is 0.2 m thick around z = 5, so its near face is at 4.9. The mark lies in that
        // very plane and must still show; the half turn below points it at the camera.
        mark.Transform.Position = new Vector3(0f, 0f, 4.9f);
        mark.Transform.Angles = new Vector3(0f, 180f, 0f);
        mark.Add(new Decal { Size = new Vector2(2f, 2f) });
        world.Spawn(mark);
        host.Step();

        var picture = new Texture(128, 72);
        SoftwareRasterizer.Draw(system.Frame, system.Frame.GetView(0), picture);

        // The quad spans about 26 pixels; 10 pixels off the middle on both axes is inside it but outside the hole.
        var middle = picture.GetPixel(64, 36);
        // Ten pixels on both axes is about 14 from the middle, beyond the 13 pixel half-width, so
        // a round mark leaves this spot white.
        var corner = picture.GetPixel(74, 46);
        Assert.True(middle.R < 0.3f, $"middle is {middle}");
        Assert.True(corner.R > 0.95f && corner.G > 0.95f, $"corner is {corner}");
    }

    private static void Box(World world, Vector3 position, Color color)
    {
        var obj = new SceneObject("Box");
        obj.Transform.Position = position;
        obj.Add(new Model(Mesh.Cube(), new Material(color)));
        world.Spawn(obj);
    }
}
