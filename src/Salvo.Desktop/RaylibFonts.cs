/*
 * Loads four font faces and uses them both to draw text and to measure it for layout. The
 * constructor fills one slot per style, putting a substitute where a file is missing, and marks
 * the slots whose font must be unloaded later. Draw and MeasureWidth encode the text as UTF-8 and
 * use the same face and zero spacing, which keeps measured and drawn widths equal. An open window
 * is needed, since the glyph atlases are textures.
 */
using Raylib_cs;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Desktop;

/// <summary>
/// DejaVu Sans (regular, bold, oblique, bold oblique) from the system's fonts, with raylib's built-in font
/// wherever a face is missing; also the engine's text measurer, so layout matches what is drawn.
/// </summary>
internal sealed unsafe class RaylibFonts : ITextMeasurer, IDisposable
{
    public const string FontFolder = "/usr/share/fonts/truetype/dejavu/";
    /// <summary>
    /// Glyphs are rasterised once at this pixel size and scaled when drawn, hence the bilinear
    /// filter.
    /// </summary>
    private const int AtlasSize = 48;

    private readonly Font[] _faces = new Font[4];
    private readonly bool[] _loaded = new bool[4];
    private readonly Utf8Text _utf8 = new();

    public RaylibFonts(Logger log)
    {
        var codepoints = Codepoints();
        string[] files = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf"];
        var fallback = Raylib.GetFontDefault();
        for (var i = 0; i < files.Length; i++)
        {
            var path = Path.Combine(FontFolder, files[i]);
            if (File.Exists(path))
            {
                var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
                if (font.Texture.Id != 0 && font.GlyphCount > 0)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    _faces[i] = font;
                    _loaded[i] = true;
                    continue;
                }
            }

            // Slot 0 is filled first, so a missing bold or oblique face can share it; if the
            // regular one is missing too, they share raylib's built-in font. _loaded stays false
            // for such slots, so Dispose frees neither a shared face twice nor the built-in one.
            _faces[i] = i == 0 ? fallback : _faces[0];
        }

        if (!_loaded[0])
        {
            log.Warning($"DejaVu Sans was not found in {FontFolder}; text uses raylib's built-in font.");
        }

        HasTrueType = _loaded[0];
    }

    public bool HasTrueType { get; }

    /// <summary>
    /// The mask keeps the index within 0 to 3; style values must follow the order of the files
    /// array.
    /// </summary>
    public Font Face(FontStyle style) => _faces[(int)style & 3];

    public void Draw(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, FontStyle style, Raylib_cs.Color color)
    {
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes)
        {
            // raylib reads up to a zero byte, so the encoded text must end with one.
            Raylib.DrawTextEx(Face(style), (sbyte*)p, position, size, 0f, color);
        }
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes)
        {
            return Raylib.MeasureTextEx(Face(style), (sbyte*)p, fontSize, 0f).X;
        }
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        for (var i = 0; i < _faces.Length; i++)
        {
            if (_loaded[i])
            {
                Raylib.UnloadFont(_faces[i]);
                _loaded[i] = false;
            }
        }
    }

    private static int[] Codepoints()
    {
        // Printable ASCII and Latin-1, plus typographic quotes, dashes and the ellipsis.
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        // With 95 and 96 from the loops these make 200 code points; others are drawn as a
        // substitute glyph.
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC]);
        return [.. list];
    }
}
