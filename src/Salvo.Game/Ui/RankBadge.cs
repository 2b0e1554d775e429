using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>
/// The badge picture of a rank level for the lobby's and the match's rows. Until the game resources carry a badge
/// per level, every level shows one plain chevron.
/// </summary>
public static class RankBadge
{
    private const int Size = 32;

    private static readonly Lazy<Texture> Chevron = new(Draw);

    public static Texture? For(int level) => level > 0 ? Chevron.Value : null;

    private static Texture Draw()
    {
        var texture = new Texture(Size, Size, "Rank chevron");
        texture.Fill(Color.Clear);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Two stacked chevrons pointing up.
                var dx = MathF.Abs(x + 0.5f - (Size / 2f));
                var v1 = y - 6f - (dx * 0.7f);
                var v2 = y - 16f - (dx * 0.7f);
                var inside = dx < 13f && ((v1 is > 0f and < 5f) || (v2 is > 0f and < 5f));
                if (inside)
                {
                    texture.SetPixel(x, Size - 1 - y, new Color(1f, 0.72f, 0.2f));
                }
            }
        }

        texture.Apply();
        return texture;
    }
}
