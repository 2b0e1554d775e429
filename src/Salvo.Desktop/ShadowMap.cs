using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Desktop;

/// <summary>
/// The sun's depth picture of the shadow casters round a camera: an orthographic view along the sun's direction,
/// a square <see cref="RenderFrame.ShadowDistance"/> on each side of the camera, snapped to whole texels so shadows
/// do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 2048;

    /// <summary>How far behind the covered square the sun's eye stands, in metres; casters up to this high still count.</summary>
    private const float Depth = 200f;

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly uint _framebuffer;
    private readonly Raylib_cs.Material _material;

    public ShadowMap(Logger log)
    {
        _framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = _framebuffer != 0 && DepthTexture != 0 && Rlgl.FramebufferComplete(_framebuffer);
        if (!IsValid)
        {
            log.Warning("The shadow map could not be made; the sun casts no shadows.");
        }

        _material = Raylib.LoadMaterialDefault();
    }

    public bool IsValid { get; }

    public uint DepthTexture { get; }

    /// <summary>World (engine space) to the shadow map's clip space, in row-vector form.</summary>
    public Matrix4x4 WorldToLight { get; private set; }

    /// <summary>World metres per shadow-map texel.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Draws the view's shadow casters into the depth texture.</summary>
    public void Render(RenderView view, Vector3 sunDirection, float distance, GpuResources gpu)
    {
        var lightRotation = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, sunDirection, MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        TexelSize = distance * 2f / Size;
        var centre = Vector3.Transform(view.Position + (view.Forward * (distance * 0.35f)), lightRotation);
        centre.X = MathF.Round(centre.X / TexelSize) * TexelSize;
        centre.Y = MathF.Round(centre.Y / TexelSize) * TexelSize;
        var lightView = lightRotation * Matrix4x4.CreateTranslation(-centre.X, -centre.Y, -(centre.Z - Depth));
        var glView = lightView * MirrorZ;
        var projection = Matrix4x4.CreateOrthographic(distance * 2f, distance * 2f, 0f, Depth * 2f);
        WorldToLight = glView * projection;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(glView));

        // Back faces into the map: a lit face then never shadows itself, which spares most of the depth bias.
        Rlgl.SetCullFace(0);
        foreach (var item in view.ShadowCasters)
        {
            Raylib.DrawMesh(gpu.Mesh(item.Mesh), _material, GlSpace.ToRaylib(item.World));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        if (DepthTexture != 0)
        {
            Rlgl.UnloadTexture(DepthTexture);
        }

        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
        }
    }
}
