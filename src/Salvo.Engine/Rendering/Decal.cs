using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>
/// A flat mark on a surface (bullet holes, scorch marks): a quad facing along the object's forward axis
/// (the surface normal), lifted a little off the surface so it does not flicker.
/// </summary>
public sealed class Decal : Component
{
    private const float Lift = 0.01f;

    private static readonly Lazy<Texture> HoleTexture = new(() => Texture.Hole());

    /// <summary>By default a bullet hole whose texture's alpha cuts the quad to a round mark.</summary>
    public Material Material { get; set; } = new(Color.White, HoleTexture.Value) { Transparent = true, Name = "Decal" };

    /// <summary>Width and height in metres.</summary>
    public Vector2 Size { get; set; } = new(0.2f, 0.2f);

    internal Matrix4x4 QuadMatrix()
    {
        // The quad's front faces -Z; turn it so its front faces the object's forward (out of the surface).
        var t = Transform;
        return Matrix4x4.CreateScale(Size.X, Size.Y, 1f)
            * Matrix4x4.CreateRotationY(MathF.PI)
            * Matrix4x4.CreateFromQuaternion(t.Rotation)
            * Matrix4x4.CreateTranslation(t.Position + (t.Forward * Lift));
    }

    protected override void OnEnabled() => World.RequireSystem<RenderSystem>().Add(this);

    protected override void OnDisabled() => World.RequireSystem<RenderSystem>().Remove(this);
}
