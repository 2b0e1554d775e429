/*
 * Paints small textures pixel by pixel for the AI bodies: three zombie outfits and three
 * camouflage patterns. Each set is built on first access and then shared, so callers receive the
 * same array and textures every time and must not alter them for one body. Blotches and Stripes do
 * the drawing from fixed seeds and widths, which keeps the patterns repeatable.
 */
using Salvo.Engine.Rendering;
using Salvo.Game.Ai;

namespace Salvo.Game.Content;

/// <summary>The procedural skins of the AI bodies: rotting cloth for zombies, camouflage patterns for soldiers.</summary>
public static class AiSkins
{
    private const int Size = 32;

    private static readonly Lazy<TextureGroup[]> SharedZombie = new(BuildZombie);
    private static readonly Lazy<Texture[]> SharedCamouflage = new(BuildCamouflage);

    public static TextureGroup[] Zombie => SharedZombie.Value;

    public static Texture[] Camouflage => SharedCamouflage.Value;

    private static TextureGroup[] BuildZombie()
    {
        (Color Skin, Color Cloth, Color Stain)[] sets =
        [
            (new(0.62f, 0.78f, 0.55f), new(0.55f, 0.5f, 0.45f), new(0.35f, 0.12f, 0.1f)),
            (new(0.7f, 0.72f, 0.6f), new(0.35f, 0.4f, 0.55f), new(0.3f, 0.1f, 0.12f)),
            (new(0.55f, 0.66f, 0.62f), new(0.6f, 0.35f, 0.3f), new(0.2f, 0.18f, 0.1f)),
        ];
        var groups = new TextureGroup[sets.Length];
        // The index shifts each seed and stripe width, so outfits differ in pattern as well as
        // colour: heads use seeds 7, 8 and 9, and legs use widths 3, 4 and 5.
        for (var i = 0; i < sets.Length; i++)
        {
            var (skin, cloth, stain) = sets[i];
            groups[i] = new TextureGroup
            {
                head = Blotches(skin, stain, 7 + i, "Zombie head " + i),
                body = Blotches(cloth, stain, 13 + i, "Zombie body " + i),
                hands = Blotches(skin, stain, 17 + i, "Zombie hands " + i),
                legs = Stripes(cloth, stain, 3 + i, "Zombie legs " + i),
            };
        }

        return groups;
    }

    private static Texture[] BuildCamouflage() =>
    [
        Blotches(new Color(0.45f, 0.5f, 0.32f), new Color(0.25f, 0.3f, 0.18f), 5, "Woodland"),
        Blotches(new Color(0.76f, 0.68f, 0.5f), new Color(0.55f, 0.45f, 0.32f), 9, "Desert"),
        Blotches(new Color(0.6f, 0.62f, 0.66f), new Color(0.3f, 0.32f, 0.36f), 11, "Urban"),
    ];

    /// <summary>Soft patches of <paramref name="spot"/> over <paramref name="ground"/>, from a fixed seed so every peer draws the same.</summary>
    private static Texture Blotches(Color ground, Color spot, int seed, string name)
    {
        var texture = new Texture(Size, Size, name);
        var random = new Random(seed);
        var centres = new (float X, float Y, float R)[6];
        for (var i = 0; i < centres.Length; i++)
        {
            // Radii run from 3 up to just under 8 pixels. Three numbers are drawn per patch in the
            // order x, y, radius, so adding or reordering draws changes every skin.
            centres[i] = (random.NextSingle() * Size, random.NextSingle() * Size, 3f + (random.NextSingle() * 5f));
        }

        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var inside = false;
                foreach (var (cx, cy, r) in centres)
                {
                    // Distance is measured the short way round the texture, so patches cross the
                    // edges and the texture tiles without a seam. With x = 1 and a centre at 31,
                    // the plain distance is 30 but the wrapped one is 32 - 30 = 2.
                    var dx = Math.Min(Math.Abs(x - cx), Size - Math.Abs(x - cx));
                    var dy = Math.Min(Math.Abs(y - cy), Size - Math.Abs(y - cy));
                    // Squared distances avoid a square root, and overlapping patches simply merge.
                    inside |= (dx * dx) + (dy * dy) < r * r;
                }

                texture.SetPixel(x, y, inside ? spot : ground);
            }
        }

        // Apply comes once, after the last pixel is set.
        texture.Apply();
        return texture;
    }

    private static Texture Stripes(Color ground, Color stripe, int width, string name)
    {
        var texture = new Texture(Size, Size, name);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // One band in three takes the stripe colour: with width 3, rows 0 to 2 are stripe,
                // 3 to 8 ground, and 9 to 11 stripe again. Width must not be zero, or the division
                // throws.
                texture.SetPixel(x, y, (y / width) % 3 == 0 ? stripe : ground);
            }
        }

        texture.Apply();
        return texture;
    }
}
