/*
 * Turns a render frame into raylib and rlgl calls, one view at a time. DrawView makes the shadow
 * map first, then sets the viewport, scissor and matrices and draws the view's contents, and
 * finally puts back culling, depth writes, scissor and viewport for the next view or the GUI.
 * Meshes go out through one shared material that DrawItem rewrites each time. Lines and billboards
 * are batched quads, so the batch has to be flushed before the state they rely on changes.
 */
using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Color = Salvo.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Salvo.Desktop;

/// <summary>Draws a <see cref="RenderFrame"/>: each view into its viewport, opaque items, then transparent ones, lines and billboards.</summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>
    /// Mode for Rlgl.Begin: every four vertices make one quad.
    /// </summary>
    private const int Quads = 7;

    private readonly GpuResources _gpu;
    private readonly LitShader _shader;
    private readonly SkyShader _sky;
    private readonly Logger _log;
    /// <summary>
    /// Made by the first view that needs shadows and then reused; a map that failed is kept too, so
    /// creation is not retried each frame.
    /// </summary>
    private ShadowMap? _shadows;
    private Raylib_cs.Material _material;

    public RaylibRenderer(GpuResources gpu, Logger log)
    {
        _gpu = gpu;
        _log = log;
        _shader = new LitShader();
        _sky = new SkyShader();
        if (!_shader.IsValid)
        {
            log.Error("The lit shader did not compile; models are drawn with raylib's unlit default shader.");
        }

        _material = Raylib.LoadMaterialDefault();
        // With an invalid shader the material keeps raylib's default one, and the other validity
        // checks skip the lit uniforms and shadows.
        if (_shader.IsValid)
        {
            _material.Shader = _shader.Shader;
        }
    }

    public void Draw(RenderFrame frame, int framebufferWidth, int framebufferHeight)
    {
        if (framebufferWidth <= 0 || framebufferHeight <= 0)
        {
            return;
        }

        for (var i = 0; i < frame.ViewCount; i++)
        {
            DrawView(frame, frame.GetView(i), framebufferWidth, framebufferHeight);
        }
    }

    public void Dispose()
    {
        _shader.Dispose();
        _sky.Dispose();
        _shadows?.Dispose();
    }

    private static RlColor ToRl(Color c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    private void DrawView(RenderFrame frame, RenderView view, int fbWidth, int fbHeight)
    {
        var vp = view.Viewport;
        var x = (int)vp.X;
        var width = (int)vp.Width;
        var height = (int)vp.Height;
        // Sizes are cut to whole pixels, so a viewport 0.5 wide counts as empty. This also keeps
        // the aspect ratio below from dividing by zero.
        if (width <= 0 || height <= 0)
        {
            return;
        }

        // OpenGL counts rows from the bottom: in a framebuffer 1080 high, a viewport at Y 0 with
        // height 540 starts at row 540.
        var y = fbHeight - (int)vp.Y - height;
        // Has to come before the viewport and scissor calls, since rendering the map changes both.
        var shadows = Shadows(frame, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        // Clearing ignores the viewport; the scissor is what confines it to this view.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        Clear(view);

        // Used for the state that BeginMode3D and EndMode3D set up and restore; the matrices of
        // this camera are replaced below by the view's own.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // When the horizon and sky colours are equal there is no gradient to draw, and the plain
        // clear is enough.
        if (view.Clear == CameraClear.Sky && frame.Horizon != frame.Sky && _sky.IsValid)
        {
            _sky.Draw(frame, view, (float)width / height);
        }

        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Perspective(view.FieldOfView, (float)width / height, view.Near, view.Far)));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(GlSpace.View(view.View)));
        Rlgl.EnableDepthTest();
        if (_shader.IsValid)
        {
            _shader.BeginView(frame, view);
            _shader.SetShadows(shadows);
        }

        foreach (var item in view.Opaque)
        {
            DrawItem(item);
        }

        // Transparent items are still hidden by nearer opaque ones, but write no depth, so they
        // cannot blot out what is drawn after them. They blend in list order.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var item in view.Transparent)
        {
            DrawItem(item);
        }

        // The quads of lines and billboards should show whichever way they wind.
        Rlgl.DisableBackfaceCulling();
        DrawLines(view);
        DrawBillboards(view);
        // The quads are still waiting in the batch; restoring first would draw them with culling
        // and depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
    }

    /// <summary>Renders the sun's shadow map for the view when the frame asks for shadows; null when there are none.</summary>
    private ShadowMap? Shadows(RenderFrame frame, RenderView view)
    {
        var sun = LitShader.SunDirection(frame, out var casts);
        if (!casts || !_shader.IsValid || view.ShadowCasters.IsEmpty)
        {
            return null;
        }

        _shadows ??= new ShadowMap(_log);
        if (!_shadows.IsValid)
        {
            return null;
        }

        // Render loads the sun's matrices; the surrounding pair keeps them from leaking into the
        // view drawn next.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        _shadows.Render(view, sun, frame.ShadowDistance, _gpu);
        Raylib.EndMode3D();
        return _shadows;
    }

    private static void Clear(RenderView view)
    {
        switch (view.Clear)
        {
            case CameraClear.Sky:
            case CameraClear.SolidColor:
                Raylib.ClearBackground(ToRl(view.ClearColor.WithAlpha(1f)));
                break;
            case CameraClear.DepthOnly:
                // ClearScreenBuffers wipes colour and depth together, so colour writes are masked
                // off to keep what earlier views drew.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void DrawItem(in DrawItem item)
    {
        var material = item.Material;
        // The shared material can be changed in place because DrawMesh submits at once instead of
        // batching. Map 1 carries the detail texture.
        _material.Maps[0].Color = ToRl(material.Color);
        _material.Maps[0].Texture = _gpu.SurfaceTexture(material.Texture);
        _material.Maps[1].Texture = _gpu.SurfaceTexture(material.DetailTexture);
        if (_shader.IsValid)
        {
            _shader.SetMaterial(material);
        }

        Raylib.DrawMesh(_gpu.Mesh(item.Mesh), _material, GlSpace.ToRaylib(item.World));
    }

    private static void DrawLines(RenderView view)
    {
        var lines = view.Lines;
        if (lines.IsEmpty)
        {
            return;
        }

        // The default texture is plain white, so the quads show their vertex colour unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        foreach (var line in lines)
        {
            var along = line.To - line.From;
            var side = Vector3.Cross(along, view.Position - line.From);
            // A line of no length, or one pointing straight at the camera, has no sideways
            // direction, and normalizing it would give NaN.
            if (side.LengthSquared() < 1e-10f)
            {
                continue;
            }

            // Perpendicular to both the line and the direction to the eye, so the strip faces the
            // camera; width 0.1 puts each edge 0.05 from the middle.
            side = Vector3.Normalize(side) * (line.Width * 0.5f);
            Rlgl.Color4ub(line.Color.RByte, line.Color.GByte, line.Color.BByte, line.Color.AByte);
            Vertex(line.From - side);
            Vertex(line.From + side);
            Vertex(line.To + side);
            Vertex(line.To - side);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawBillboards(RenderView view)
    {
        var billboards = view.Billboards;
        if (billboards.IsEmpty)
        {
            return;
        }

        // The maximum value means no Begin is open yet.
        uint bound = uint.MaxValue;
        foreach (var b in billboards)
        {
            var texture = b.Texture is null ? Rlgl.GetTextureIdDefault() : _gpu.Texture(b.Texture).Id;
            // Neighbours with the same texture share one Begin and End; a change of texture closes
            // that run and opens another, keeping list order.
            if (texture != bound)
            {
                if (bound != uint.MaxValue)
                {
                    Rlgl.End();
                }

                Rlgl.SetTexture(texture);
                Rlgl.Begin(Quads);
                bound = texture;
            }

            // Half the size each way: size 2 reaches 1 from the centre. The view's own axes turn
            // the quad to the camera, and v = 1 at the bottom keeps the image upright.
            var right = view.Right * (b.Size * 0.5f);
            var up = view.Up * (b.Size * 0.5f);
            Rlgl.Color4ub(b.Color.RByte, b.Color.GByte, b.Color.BByte, b.Color.AByte);
            Rlgl.TexCoord2f(0f, 1f);
            Vertex(b.Position - right - up);
            Rlgl.TexCoord2f(1f, 1f);
            Vertex(b.Position + right - up);
            Rlgl.TexCoord2f(1f, 0f);
            Vertex(b.Position + right + up);
            Rlgl.TexCoord2f(0f, 0f);
            Vertex(b.Position - right + up);
        }

        // The list was not empty, so the last run is still open here.
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
