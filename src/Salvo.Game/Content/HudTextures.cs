/*
 * Paints three small textures pixel by pixel when the class is initialised and keeps them in
 * static properties, so all users share the same objects. Each painter fills its pixels first and
 * calls Apply last.
 */
using Salvo.Engine.Rendering;

namespace Salvo.Game.Content;

/// <summary>The overlay textures of the health HUD, drawn in code: a red vignette, a hit-marker cross and the white bar of a health line.</summary>
public static class HudTextures
{
    private const int VignetteSize = 64;
    private const int MarkerSize = 32;

    public static Texture BloodyScreen { get; } = Vignette();

    public static Texture HitMarker { get; } = Marker();

    /// <summary>Plain white, tinted by the bar colour it is drawn with.</summary>
    public static Texture HealthLine { get; } = Plain();

    private static Texture Plain()
    {
        var texture = new Texture(4, 4, "Health line");
        texture.Fill(Color.White);
        texture.Apply();
        return texture;
    }

    private static Texture Vignette()
    {
        var texture = new Texture(VignetteSize, VignetteSize, "Bloody screen");
        var half = VignetteSize / 2f;
        for (var y = 0; y < VignetteSize; y++)
        {
            for (var x = 0; x < VignetteSize; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                // Measured from pixel centres, the red is absent up to 0.45 of the half size and
                // full from 1.05. The middle of a side, at about 0.98, gets an edge of 0.89 and an
                // alpha of 0.76; the corners are clamped to 0.85.
                var edge = Math.Clamp((MathF.Sqrt((dx * dx) + (dy * dy)) - 0.45f) / 0.6f, 0f, 1f);
                texture.SetPixel(x, y, new Color(0.6f, 0f, 0f, edge * 0.85f));
            }
        }

        texture.Apply();
        return texture;
    }

    private static Texture Marker()
    {
        var texture = new Texture(MarkerSize, MarkerSize, "Hit marker");
        texture.Fill(Color.Clear);
        for (var i = 4; i < MarkerSize - 4; i++)
        {
            // Skips columns 12 to 19, which leaves the centre open and four arms of eight columns,
            // 4 to 11 and 20 to 27.
            if (i is > 11 and < 20)
            {
                continue;
            }

            for (var w = -1; w <= 1; w++)
            {
                texture.SetPixel(i, Math.Clamp(i + w, 0, MarkerSize - 1), Color.White);
                texture.SetPixel(i, Math.Clamp(MarkerSize - 1 - i + w, 0, MarkerSize - 1), Color.White);
            }
        }

        texture.Apply();
        return texture;
    }
}
