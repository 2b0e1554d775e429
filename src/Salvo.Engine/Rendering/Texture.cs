namespace Salvo.Engine.Rendering;

/// <summary>
/// An RGBA8 image held in memory, made in code. The host uploads it on first use and again after
/// <see cref="Apply"/>. Pixels run row by row from the top-left corner.
/// </summary>
public sealed class Texture
{
    private static int _nextId;
    private readonly byte[] _pixels;

    public Texture(int width, int height, string name = "Texture")
    {
        // The limit is on the pixel count, not on each side. The cast to long comes before the
        // multiplication because 65536 x 65536 would wrap to 0 as an int and pass.
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture must be between 1x1 and 4096x4096 pixels, not {width}x{height}.");
        }

        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
        // The atomic increment gives distinct ids, starting at 1, even when textures are made on
        // several threads.
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bumped by <see cref="Apply"/>; the host re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Nearest-neighbour sampling instead of bilinear (pixel art, icons).</summary>
    public bool PointFilter { get; set; }

    public ReadOnlySpan<byte> Pixels => _pixels;

    public Span<byte> PixelsForWriting => _pixels;

    public void SetPixel(int x, int y, Color color)
    {
        // As unsigned numbers negative coordinates become huge, so one comparison per axis catches
        // both ends. Writes outside the image are ignored.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        _pixels[i] = color.RByte;
        _pixels[i + 1] = color.GByte;
        _pixels[i + 2] = color.BByte;
        _pixels[i + 3] = color.AByte;
    }

    public Color GetPixel(int x, int y)
    {
        // Reads outside the image return the nearest edge pixel, unlike SetPixel, which ignores
        // such coordinates.
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void Fill(Color color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, color);
            }
        }
    }

    /// <summary>Marks the pixels as changed so the host uploads them again.</summary>
    public void Apply() => Version++;

    public static Texture Solid(Color color, string name = "Solid")
    {
        var texture = new Texture(1, 1, name);
        texture.SetPixel(0, 0, color);
        return texture;
    }

    public static Texture Checker(int size, int cells, Color a, Color b, string name = "Checker")
    {
        var texture = new Texture(size, size, name) { PointFilter = true };
        // Integer division sets the cell's side: 64 pixels and 8 cells give 8. A remainder adds
        // cells, so 10 pixels and 4 cells give side 2 and five cells. Both Max calls keep the
        // divisors at 1 or more.
        var cell = Math.Max(1, size / Math.Max(1, cells));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
            }
        }

        return texture;
    }

    /// <summary>A white disc fading to transparent at its edge (particles, glows).</summary>
    public static Texture SoftDot(int size = 32, string name = "Soft dot")
    {
        var texture = new Texture(size, size, name);
        var centre = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance from the centre in units of half the size, so it passes 1 in the
                // corners, where the clamp makes alpha 0.
                var d = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / (size * 0.5f);
                var alpha = Math.Clamp(1f - d, 0f, 1f);
                // The smoothstep curve flattens the fade at both ends: 0.25 becomes about 0.16,
                // while 0.5 stays 0.5.
                texture.SetPixel(x, y, Color.White.WithAlpha(alpha * alpha * (3f - (2f * alpha))));
            }
        }

        return texture;
    }

    /// <summary>
    /// A bullet hole: a dark core inside a paler scuffed rim that fades out, fully transparent outside the
    /// disc so the mark's square never shows.
    /// </summary>
    public static Texture Hole(int size = 32, string name = "Hole")
    {
        var texture = new Texture(size, size, name);
        var centre = (size - 1) * 0.5f;
        var core = new Color(0.05f, 0.05f, 0.05f);
        var rim = new Color(0.3f, 0.28f, 0.25f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / (size * 0.5f);
                if (d >= 1f)
                {
                    continue;
                }

                var color = d < 0.35f ? core : Color.Lerp(core, rim, Math.Min((d - 0.35f) / 0.2f, 1f));
                var alpha = d < 0.55f ? 1f : 0.8f * (1f - ((d - 0.55f) / 0.45f));
                texture.SetPixel(x, y, color.WithAlpha(alpha));
            }
        }

        return texture;
    }

    /// <summary>A top-to-bottom gradient.</summary>
    public static Texture Gradient(int width, int height, Color top, Color bottom, string name = "Gradient")
    {
        var texture = new Texture(width, height, name);
        for (var y = 0; y < height; y++)
        {
            // Dividing by height - 1 makes the last row exactly the bottom colour; a single row
            // would divide by zero, so it takes the top colour.
            var c = Color.Lerp(top, bottom, height == 1 ? 0f : (float)y / (height - 1));
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, c);
            }
        }

        return texture;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
