using Salvo.Engine.Rendering;

namespace Salvo.Game.Content;

/// <summary>The weapon overlays' textures, painted in code: a crosshair bar and the sniper scope's view.</summary>
public static class WeaponOverlays
{
    /// <summary>The scope picture is 1.8 times as wide as it is high, the shape it is drawn in.</summary>
    public const int ScopeHeight = 400;
    public const int ScopeWidth = 720;

    private static readonly Lazy<Texture> SharedBar = new(() => Texture.Solid(Color.White, "Crosshair bar"));
    private static readonly Lazy<Texture> SharedScope = new(PaintScope);

    public static Texture CrosshairBar => SharedBar.Value;

    public static Texture Scope => SharedScope.Value;

    /// <summary>Black around a round lens with a dark rim; inside, a fine cross with thick posts towards the rim and a centre dot.</summary>
    private static Texture PaintScope()
    {
        var texture = new Texture(ScopeWidth, ScopeHeight, "Sniper scope");
        var cx = ScopeWidth * 0.5f;
        var cy = ScopeHeight * 0.5f;
        var radius = ScopeHeight * 0.47f;
        for (var y = 0; y < ScopeHeight; y++)
        {
            for (var x = 0; x < ScopeWidth; x++)
            {
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var lens = Math.Clamp(radius - r, 0f, 1f);

                // The lens darkens towards its rim.
                var vignette = Math.Clamp((r - (radius * 0.72f)) / (radius * 0.28f), 0f, 1f);
                var alpha = 1f - (lens * (1f - (vignette * vignette * 0.75f)));
                var ax = MathF.Abs(dx);
                var ay = MathF.Abs(dy);
                var post = r > radius * 0.32f ? 3.5f : 0.6f;
                var line = Math.Clamp(post + 0.5f - MathF.Min(ax, ay), 0f, 1f);
                var dot = Math.Clamp(2.5f - r, 0f, 1f);
                alpha = MathF.Max(alpha, MathF.Max(line, dot) * 0.92f);
                texture.SetPixel(x, y, new Color(0.01f, 0.01f, 0.015f, alpha));
            }
        }

        texture.Apply();
        return texture;
    }
}
