using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>A world's ambient light, sky and fog.</summary>
public sealed class RenderSettings
{
    /// <summary>The current world's settings.</summary>
    public static RenderSettings Current => World.Current.RequireSystem<RenderSystem>().Settings;

    public Color AmbientColor { get; set; } = new(0.36f, 0.38f, 0.42f);

    /// <summary>What cameras that clear to the sky fill their viewport with.</summary>
    public Color SkyColor { get; set; } = new(0.45f, 0.66f, 0.9f);

    /// <summary>The sky's colour at the horizon, blending up to <see cref="SkyColor"/> overhead; null keeps the sky one flat colour.</summary>
    public Color? HorizonColor { get; set; }

    /// <summary>How far from the camera a shadow-casting sun's shadows reach, in metres.</summary>
    public float ShadowDistance { get; set; } = 60f;

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.6f, 0.68f, 0.78f);

    /// <summary>Linear fog: full colour up to this distance...</summary>
    public float FogStart { get; set; } = 20f;

    /// <summary>...and only fog colour from this distance on.</summary>
    public float FogEnd { get; set; } = 150f;
}
