using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Content.Maps;

/// <summary>A map's light and air: the sun's angles (pitch down, yaw), its colour, the ambient, the sky and the fog.</summary>
public sealed record MapLook
{
    public Vector2 SunAngles { get; init; } = new(50f, -30f);

    public Color SunColor { get; init; } = new(1f, 0.95f, 0.85f);

    public float SunIntensity { get; init; } = 1.05f;

    public Color Ambient { get; init; } = new(0.36f, 0.38f, 0.44f);

    public Color Zenith { get; init; } = new(0.32f, 0.52f, 0.82f);

    public Color Horizon { get; init; } = new(0.72f, 0.8f, 0.88f);

    public float FogStart { get; init; } = 40f;

    public float FogEnd { get; init; } = 220f;

    public float ShadowDistance { get; init; } = 60f;
}
