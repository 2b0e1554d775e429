/*
 * Builds opaque level textures on the CPU, with one method for each kind of material. The methods
 * share no mutable state and can be called in any order: each allocates a new square texture,
 * walks it pixel by pixel, works out a brightness or colour from layered noise and the pixel's
 * position, and returns it. Nothing is cached, so a repeated call does the whole 65,536-pixel loop
 * again and the caller should keep the result. Offsets added to the seed give separate noise
 * layers their own patterns.
 */
using Salvo.Engine.Rendering;

namespace Salvo.Game.Content.Maps;

/// <summary>
/// The maps' textures, made from noise in code. Each tiles seamlessly; the surfaces say how many metres one
/// repeat covers. Coloured ones carry their colour; the grey ones take it from their material.
/// </summary>
internal static class SurfaceTextures
{
    /// <summary>
    /// Side in pixels, also handed to the fractal noise. The 128-pixel panels and the 32 and 16
    /// pixel bricks and roof tiles divide it evenly, so a new size should stay a multiple of 256 to
    /// keep them whole at the border.
    /// </summary>
    private const int Size = 256;

    public static Texture Concrete(int seed)
    {
        var texture = new Texture(Size, Size, "Concrete");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var body = ValueNoise.Fractal(x, y, Size, 4, 5, seed);
                var stain = ValueNoise.Fractal(x, y, Size, 2, 3, seed + 7);
                var grit = ValueNoise.Hash(x, y, seed) * 0.08f;
                // One-pixel joints at 0 and 128 on both axes split the texture into four cast
                // panels.
                var seam = x % 128 == 0 || y % 128 == 0 ? 0.82f : 1f;
                // Stain darkens only above 0.6. With body 0.5, stain 0.8 and grit 0.04, away from
                // a joint, k is 0.48 + 0.15 - 0.1 + 0.04 = 0.57.
                var k = (0.48f + (body * 0.3f) - (MathF.Max(0f, stain - 0.6f) * 0.5f) + grit) * seam;
                texture.SetPixel(x, y, new Color(k, k * 0.99f, k * 0.96f));
            }
        }

        return texture;
    }

    public static Texture Asphalt(int seed)
    {
        var texture = new Texture(Size, Size, "Asphalt");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var body = ValueNoise.Fractal(x, y, Size, 8, 4, seed);
                var speck = ValueNoise.Hash(x, y, seed + 3);
                // A hash above 0.93 makes a bright chip; lower values add less than 0.05, so chips
                // stand out from the fine grain.
                var k = 0.22f + (body * 0.12f) + (speck > 0.93f ? 0.15f : speck * 0.05f);
                texture.SetPixel(x, y, new Color(k, k, k * 1.03f));
            }
        }

        return texture;
    }

    /// <summary>Bricks of 32 x 16 pixels in stretcher bond, each its own shade, in light mortar.</summary>
    public static Texture Brick(Color brick, int seed)
    {
        const int width = 32;
        const int height = 16;
        var texture = new Texture(Size, Size, "Brick");
        for (var y = 0; y < Size; y++)
        {
            var row = y / height;
            var offset = row % 2 == 0 ? 0 : width / 2;
            for (var x = 0; x < Size; x++)
            {
                // Wrapping before the division lets a brick cut by the border keep one shade: in
                // odd rows x = 240 to 255 and x = 0 to 15 both give column 0.
                var column = ((x + offset) % Size) / width;
                var bx = (x + offset) % width;
                var by = y % height;
                var grain = ValueNoise.Fractal(x, y, Size, 16, 3, seed);
                Color c;
                // Mortar takes the first two pixels of each cell on both axes, leaving a brick
                // face of 30 x 14.
                if (bx < 2 || by < 2)
                {
                    var m = 0.62f + (grain * 0.15f);
                    c = new Color(m, m * 0.97f, m * 0.9f);
                }
                else
                {
                    var shade = 0.78f + (ValueNoise.Hash(column, row, seed) * 0.35f) + ((grain - 0.5f) * 0.25f);
                    // The first face pixel beside the mortar is darkened, which reads as a
                    // recessed edge.
                    var edge = bx == 2 || by == 2 ? 0.85f : 1f;
                    c = brick * (shade * edge);
                }

                texture.SetPixel(x, y, c.WithAlpha(1f));
            }
        }

        return texture;
    }

    /// <summary>Grey sheet metal with vertical ribs (every <paramref name="ribEvery"/> pixels; 0 for a flat plate), scratches and rust.</summary>
    public static Texture Metal(int ribEvery, int seed)
    {
        var texture = new Texture(Size, Size, ribEvery > 0 ? "Corrugated metal" : "Metal plate");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Brightness swings between 0.7 and 1. A rib spacing that divides 256, such as 32,
                // puts whole waves across the texture, so the ribs meet at the border.
                var rib = ribEvery > 0 ? 0.85f + (0.15f * MathF.Sin(x * MathF.Tau / ribEvery)) : 1f;
                var plate = ribEvery == 0 && (x % 128 < 2 || y % 128 < 2) ? 0.7f : 1f;
                // Flat plates get 3 x 3 pixel rivets, at x 7 to 9 of each 128-pixel plate and
                // repeating every 32 pixels down.
                var rivet = ribEvery == 0 && (x % 128 is > 6 and < 10) && (y % 32 is > 14 and < 18) ? 1.2f : 1f;
                var wear = ValueNoise.Fractal(x, y * 0.5f, Size, 4, 4, seed);
                var rust = MathF.Max(0f, ValueNoise.Fractal(x, y, Size, 4, 5, seed + 11) - 0.62f) * 2.2f;
                var k = (0.72f + (wear * 0.28f)) * rib * plate * rivet;
                // Noise of 0.72 gives a rust blend of 0.22; the cap at 0.8 leaves some metal
                // showing through the heaviest rust.
                var c = Color.Lerp(new Color(k, k, k), new Color(0.45f * k, 0.25f * k, 0.12f * k), Math.Clamp(rust, 0f, 0.8f));
                texture.SetPixel(x, y, c);
            }
        }

        return texture;
    }

    /// <summary>Planks running along U, 32 pixels wide, with grain, knots and dark gaps.</summary>
    public static Texture Wood(Color wood, int seed)
    {
        const int plank = 32;
        var texture = new Texture(Size, Size, "Wood");
        for (var y = 0; y < Size; y++)
        {
            var row = y / plank;
            for (var x = 0; x < Size; x++)
            {
                var grain = ValueNoise.Fractal(x * 0.25f, y * 4f, Size, 4, 4, seed + row);
                // Grain shifts the phase of the sine, bending otherwise straight streaks along the
                // plank.
                var streak = 0.5f + (0.5f * MathF.Sin((y * 0.9f) + (grain * 12f)));
                var shade = 0.75f + (ValueNoise.Hash(row, (x + (row * 53)) / 96, seed) * 0.3f) + (streak * 0.12f);
                // Shifting by 53 pixels per row staggers the board ends: row 0 has them at x = 0,
                // 96 and 192, row 1 at 43, 139 and 235. The shade above uses the same shift, so it
                // changes exactly at a gap.
                var gap = y % plank < 2 || (x + (row * 53)) % 96 < 1 ? 0.45f : 1f;
                texture.SetPixel(x, y, (wood * (shade * gap)).WithAlpha(1f));
            }
        }

        return texture;
    }

    public static Texture Grass(int seed)
    {
        var texture = new Texture(Size, Size, "Grass");
        var green = new Color(0.3f, 0.46f, 0.2f);
        var dry = new Color(0.5f, 0.52f, 0.28f);
        var soil = new Color(0.4f, 0.32f, 0.22f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var patch = ValueNoise.Fractal(x, y, Size, 3, 4, seed);
                var blade = ValueNoise.Fractal(x, y * 0.35f, Size, 64, 2, seed + 5);
                // Dryness starts at patch 0.45 and is complete at 0.85, while soil starts below
                // 0.3, so values between 0.3 and 0.45 stay pure green.
                var c = Color.Lerp(green, dry, Math.Clamp((patch - 0.45f) * 2.5f, 0f, 1f));
                c = Color.Lerp(c, soil, Math.Clamp((0.3f - patch) * 4f, 0f, 0.8f));
                texture.SetPixel(x, y, (c * (0.75f + (blade * 0.5f))).WithAlpha(1f));
            }
        }

        return texture;
    }

    public static Texture Gravel(int seed)
    {
        var texture = new Texture(Size, Size, "Gravel");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var body = ValueNoise.Fractal(x, y, Size, 32, 3, seed);
                // Integer division gives 3 x 3 pixels the same hash, forming single stones.
                var stone = ValueNoise.Hash(x / 3, y / 3, seed) * 0.25f;
                var k = 0.45f + (body * 0.25f) + stone;
                texture.SetPixel(x, y, new Color(k * 0.95f, k * 0.86f, k * 0.72f));
            }
        }

        return texture;
    }

    /// <summary>Overlapping roof tiles in rows of 32 pixels, shaded darker under each row's edge.</summary>
    public static Texture RoofTiles(Color tile, int seed)
    {
        var texture = new Texture(Size, Size, "Roof tiles");
        for (var y = 0; y < Size; y++)
        {
            var row = y / 32;
            var offset = row % 2 == 0 ? 0 : 16;
            for (var x = 0; x < Size; x++)
            {
                var column = ((x + offset) % Size) / 32;
                // Brightness climbs from 0.65 to about 1.09 down a row, then drops back at the
                // next one; that jump draws the overlap's shadow.
                var along = (y % 32) / 32f;
                // Runs from 1 at a tile's side to 0 at its middle, so squaring it darkens the
                // sides by up to a quarter and the tile looks rounded.
                var across = MathF.Abs((((x + offset) % 32) / 16f) - 1f);
                var shade = (0.65f + (along * 0.45f)) * (1f - (across * across * 0.25f));
                shade *= 0.85f + (ValueNoise.Hash(column, row, seed) * 0.3f);
                shade *= 0.9f + (ValueNoise.Fractal(x, y, Size, 8, 3, seed + 2) * 0.2f);
                texture.SetPixel(x, y, (tile * shade).WithAlpha(1f));
            }
        }

        return texture;
    }

    public static Texture Plaster(Color wall, int seed)
    {
        var texture = new Texture(Size, Size, "Plaster");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var body = ValueNoise.Fractal(x, y, Size, 8, 5, seed);
                // Only noise above 0.58 counts as damp; 0.68 takes 0.08 off the brightness.
                var damp = MathF.Max(0f, ValueNoise.Fractal(x, y, Size, 2, 3, seed + 9) - 0.58f) * 0.8f;
                var k = 0.86f + (body * 0.18f) - damp;
                texture.SetPixel(x, y, (wall * k).WithAlpha(1f));
            }
        }

        return texture;
    }

    /// <summary>Dark water with soft ripples.</summary>
    public static Texture Water(int seed)
    {
        var texture = new Texture(Size, Size, "Water");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Doubling y squeezes the noise vertically, so ripples lie as wide, flat bands.
                var ripple = ValueNoise.Fractal(x, y * 2f, Size, 8, 4, seed);
                var k = 0.75f + (ripple * 0.4f);
                texture.SetPixel(x, y, new Color(0.16f * k, 0.3f * k, 0.36f * k));
            }
        }

        return texture;
    }
}
