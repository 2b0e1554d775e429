/*
 * Opens its own raylib window, builds the lit material, meshes and font once, then redraws one
 * fixed scene until the window closes or the frame limit is reached. DesktopLaunch calls Run
 * before it creates a World or starts the embedded servers, so nothing here can rely on either.
 * GPU objects need the window's graphics context, which is why they are loaded after the window is
 * ready and released before it closes. Draw places and tints each mesh, and FpsMeter hears of each
 * finished frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Salvo.Desktop;

/// <summary>
/// The stress scene (floor, seven shapes, 500 cubes, a line, a HUD box and a panel of text) drawn by a
/// plain raylib loop with the same lit shader and font and no engine at all: the frame-rate reference
/// the engine host is measured against.
/// </summary>
internal static unsafe class BareReferenceLoop
{
    /// <summary>
    /// Returns 1 when no window could be opened and 0 otherwise, whether the user or the frame
    /// limit ended the run. Of the options, only the size, VSync, Frames and ReportFps are read; no
    /// frame cap is applied.
    /// </summary>
    public static int Run(HostOptions options, TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags while it creates the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(options.VSync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Salvo (bare reference)");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }

        var shader = new LitShader();
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var ambient = new Vector3(0.35f, 0.37f, 0.42f);
        var sun = Vector3.Normalize(new Vector3(0.3f, -0.75f, -0.55f));
        var white = Vector3.One;
        // Uniform values stay with the shader program, so setting them once before the loop serves
        // all the frames.
        Raylib.SetShaderValue(shader.Shader, Raylib.GetShaderLocation(shader.Shader, "ambient"), &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader.Shader, Raylib.GetShaderLocation(shader.Shader, "sunDirection"), &sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader.Shader, Raylib.GetShaderLocation(shader.Shader, "sunColor"), &white, ShaderUniformDataType.Vec3);
        var one = 1f;
        Raylib.SetShaderValue(shader.Shader, Raylib.GetShaderLocation(shader.Shader, "textureScale"), &one, ShaderUniformDataType.Float);

        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        var cylinder = Raylib.GenMeshCylinder(0.5f, 2f, 24);
        var plane = Raylib.GenMeshPlane(60f, 60f, 10, 10);
        var font = Raylib.LoadFontEx(Path.Combine(RaylibFonts.FontFolder, "DejaVuSans.ttf"), 48, null, 0);
        // World coordinates here are raylib's own right-handed ones: the camera at z = 8 looks
        // towards -Z, so no GlSpace mirroring is involved.
        var camera = new Camera3D(new Vector3(0f, 3.2f, 8f), new Vector3(0f, 1f, 0f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var meter = new FpsMeter();
        var frames = 0;
        // A Frames value of 0 or less sets no limit.
        while (!Raylib.WindowShouldClose() && (options.Frames <= 0 || frames < options.Frames))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(115, 168, 230, 255));
            Raylib.BeginMode3D(camera);
            Draw(plane, material, Matrix4x4.Identity, new Color(107, 128, 92, 255));
            // Row-vector matrices apply from left to right, so the scale must come first; the
            // other way round it would also stretch the offset, lifting this cube to y = 1.5.
            Draw(cube, material, Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(0f, 1f, 0f), Color.Red);
            Draw(sphere, material, Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(-3f, 0.75f, -0.5f), Color.Blue);
            Draw(sphere, material, Matrix4x4.CreateScale(1f, 2f, 1f) * Matrix4x4.CreateTranslation(3f, 1f, -1f), Color.Yellow);
            Draw(cylinder, material, Matrix4x4.CreateTranslation(-5.5f, 0f, -4f), Color.Green);
            Draw(cube, material, Matrix4x4.CreateScale(2f, 1.5f, 3f) * Matrix4x4.CreateTranslation(5.5f, 0.75f, -4f), Color.Orange);
            Draw(cube, material, Matrix4x4.CreateScale(2f, 2f, 0.1f) * Matrix4x4.CreateTranslation(-1.5f, 1f, -3.5f), Color.SkyBlue);
            Draw(sphere, material, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(1.8f, 2.6f, -2.5f), Color.SkyBlue);
            // Lays out 25 columns by 20 rows; the integer division picks the row. For i = 30 the
            // column is 5 and the row 1, giving x = -11.2 and z = -11.2. At y = 0.4, half the
            // scaled side, the cubes rest on the floor.
            for (var i = 0; i < 500; i++)
            {
                var x = ((i % 25) - 12f) * 1.6f;
                var z = -((i / 25) + 6f) * 1.6f;
                Draw(cube, material, Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(x, 0.4f, z), Color.LightGray);
            }

            Raylib.DrawLine3D(new Vector3(-4f, 0.05f, 2f), new Vector3(4f, 0.05f, 2f), Color.Pink);
            Raylib.EndMode3D();
            Raylib.DrawRectangle(10, 10, 430, 150, new Color(26, 26, 31, 204));
            Raylib.DrawTextEx(font, "Salvo sandbox rich text sizes", new Vector2(20f, 16f), 20f, 0f, Color.White);
            // From here on, positions are fixed screen pixels; at a width of 1280 this panel ends
            // at 1268, 12 short of the edge.
            Raylib.DrawRectangle(948, 12, 320, 430, new Color(20, 23, 28, 217));
            for (var row = 0; row < 12; row++)
            {
                Raylib.DrawTextEx(font, "Row text in the panel", new Vector2(962f, 40f + (row * 30f)), 16f, 0f, Color.White);
            }

            Raylib.EndDrawing();
            frames++;
            meter.Frame();
        }

        // Reported before CloseWindow because the meter reads raylib's clock, which stops being
        // available with the window.
        if (options.ReportFps)
        {
            output.WriteLine("bare raylib: " + meter.Report());
        }

        Raylib.UnloadFont(font);
        shader.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The material arrives by value, but Maps points to memory shared with the caller's copy, so
    /// the colour outlasts the call; each draw therefore sets its own. The transpose moves the
    /// translation from the last row, where System.Numerics keeps it, to the last column, where
    /// raylib looks for it.
    /// </summary>
    private static void Draw(Mesh mesh, Material material, Matrix4x4 world, Color color)
    {
        material.Maps[0].Color = color;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
    }
}
