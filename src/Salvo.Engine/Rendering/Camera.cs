using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Engine.Rendering;

/// <summary>
/// A view into the world from its object's transform (looking along forward). Cameras draw in ascending
/// <see cref="Depth"/>, each into its viewport. Screen points are pixels with the origin at the bottom-left
/// corner; GUI rectangles and the pointer use the top-left corner (see <see cref="ScreenToGui"/>).
/// </summary>
public sealed class Camera : Component
{
    public const string PrimaryTag = "PrimaryCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    /// <summary>Cameras with a higher depth draw later, over those with a lower one.</summary>
    public float Depth { get; set; }

    /// <summary>Bit i set: objects in layer i are drawn.</summary>
    public int DrawLayers { get; set; } = -1;

    /// <summary>The part of the screen drawn into, in 0..1 of the screen with a top-left origin.</summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The world's primary camera: an enabled camera tagged "PrimaryCamera", else the one with the lowest depth; null without cameras.</summary>
    public static Camera? Primary => World.CurrentOrNull?.GetSystem<RenderSystem>()?.PrimaryCamera;

    /// <summary>The viewport in screen pixels (top-left origin).</summary>
    public Rect PixelRect
    {
        get
        {
            var screen = World.RequireSystem<RenderSystem>().Screen;
            var v = Viewport;
            var x0 = Math.Clamp(v.X, 0f, 1f) * screen.Width;
            var y0 = Math.Clamp(v.Y, 0f, 1f) * screen.Height;
            var x1 = Math.Clamp(v.XMax, 0f, 1f) * screen.Width;
            var y1 = Math.Clamp(v.YMax, 0f, 1f) * screen.Height;
            return Rect.MinMax(MathF.Round(x0), MathF.Round(y0), MathF.Round(x1), MathF.Round(y1));
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0f && r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>World to camera space (left-handed, the camera looking along +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var position = t.Position;
            return Matrix4x4.CreateLookAtLeftHanded(position, position + t.Forward, t.Up);
        }
    }

    /// <summary>Camera space to clip space with depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = MathF.Max(1e-4f, Near);
            var far = MathF.Max(near * 1.001f, Far);
            var fov = Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f;
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, Aspect, near, far);
        }
    }

    /// <summary>
    /// A world point as a screen point: x pixels from the left, y pixels from the bottom, z its distance in
    /// front of the camera in metres (zero or less: behind the camera).
    /// </summary>
    public Vector3 Project(Vector3 world)
    {
        var eye = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(eye, 1f), ProjectionMatrix);
        var rect = PixelRect;
        var screenHeight = World.RequireSystem<RenderSystem>().Screen.Height;
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(rect.Center.X, screenHeight - rect.Center.Y, eye.Z);
        }

        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        var x = rect.X + ((ndcX + 1f) * 0.5f * rect.Width);
        var yFromTop = rect.Y + ((1f - ndcY) * 0.5f * rect.Height);
        return new Vector3(x, screenHeight - yFromTop, eye.Z);
    }

    /// <summary>A world point in GUI coordinates (top-left origin); z as in <see cref="Project"/>.</summary>
    public Vector3 ProjectToGui(Vector3 world)
    {
        var p = Project(world);
        return new Vector3(p.X, World.RequireSystem<RenderSystem>().Screen.Height - p.Y, p.Z);
    }

    /// <summary>The ray from the camera through a screen point (bottom-left origin).</summary>
    public Ray RayThrough(Vector2 screenPoint)
    {
        var screenHeight = World.RequireSystem<RenderSystem>().Screen.Height;
        return RayThroughGui(new Vector2(screenPoint.X, screenHeight - screenPoint.Y));
    }

    /// <summary>The ray from the camera through a GUI point such as the pointer (top-left origin).</summary>
    public Ray RayThroughGui(Vector2 guiPoint)
    {
        var rect = PixelRect;
        var ndcX = rect.Width > 0f ? (((guiPoint.X - rect.X) / rect.Width) * 2f) - 1f : 0f;
        var ndcY = rect.Height > 0f ? 1f - (((guiPoint.Y - rect.Y) / rect.Height) * 2f) : 0f;
        var fov = Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f;
        var tan = MathF.Tan(fov * 0.5f);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var t = Transform;
        var direction = Vector3.Normalize(Vector3.Transform(local, t.Rotation));
        return new Ray(t.Position + (direction * MathF.Max(0f, Near) / MathF.Max(1e-4f, Vector3.Dot(direction, t.Forward))), direction);
    }

    /// <summary>Converts between the screen's bottom-left origin and the GUI's top-left origin (the same both ways).</summary>
    public Vector2 ScreenToGui(Vector2 point) => new(point.X, World.RequireSystem<RenderSystem>().Screen.Height - point.Y);

    /// <summary>Whether any part of a world-space box lies inside the view.</summary>
    public bool CanSee(Bounds bounds)
    {
        var planes = new Frustum(ViewMatrix * ProjectionMatrix);
        return planes.Intersects(bounds);
    }

    protected override void OnEnabled() => World.RequireSystem<RenderSystem>().Add(this);

    protected override void OnDisabled() => World.RequireSystem<RenderSystem>().Remove(this);
}
