namespace Salvo.Game.Content.Maps;

/// <summary>Seeded value noise that tiles over a square period, summed in octaves for the procedural surfaces.</summary>
internal static class ValueNoise
{
    /// <summary>Noise in 0..1 at (<paramref name="x"/>, <paramref name="y"/>), repeating every <paramref name="period"/> lattice cells.</summary>
    public static float At(float x, float y, int period, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var a = Lattice(x0, y0, period, seed);
        var b = Lattice(x0 + 1, y0, period, seed);
        var c = Lattice(x0, y0 + 1, period, seed);
        var d = Lattice(x0 + 1, y0 + 1, period, seed);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    /// <summary>
    /// Octaves of noise over a texture of <paramref name="size"/> pixels (u, v in pixels), starting at
    /// <paramref name="cells"/> lattice cells across and doubling; the sum is in 0..1 and tiles seamlessly.
    /// </summary>
    public static float Fractal(float u, float v, int size, int cells, int octaves, int seed)
    {
        var sum = 0f;
        var weight = 0.5f;
        var total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            var period = cells << o;
            sum += At(u * period / size, v * period / size, period, seed + (o * 101)) * weight;
            total += weight;
            weight *= 0.5f;
        }

        return sum / total;
    }

    /// <summary>A repeatable number in 0..1 for an integer pair.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    private static float Lattice(int x, int y, int period, int seed) => Hash(Wrap(x, period), Wrap(y, period), seed);

    private static int Wrap(int value, int period) => ((value % period) + period) % period;

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
