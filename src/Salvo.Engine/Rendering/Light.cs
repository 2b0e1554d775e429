using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>A light in the world; a directional light shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which a point light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>A directional light that casts shadows (the host shadows only the brightest such light).</summary>
    public bool Shadows { get; set; }

    protected override void OnEnabled() => World.RequireSystem<RenderSystem>().Add(this);

    protected override void OnDisabled() => World.RequireSystem<RenderSystem>().Remove(this);
}
