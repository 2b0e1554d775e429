/*
 * Holds an immutable colour and converts it to and from hex text, colour names, packed 32-bit
 * values and bytes. Hex text goes through TryParseHex, which widens it to eight digits and hands
 * it to FromRgba32; the byte properties go the other way through ToByte. The constructor and
 * operators do not clamp, so channels may leave 0..1 until ToByte brings them back into range.
 * Equality compares the exact floats.
 */
using System.Globalization;

namespace Salvo.Engine.Rendering;

/// <summary>A linear RGBA colour with float channels in 0..1.</summary>
public readonly struct Color : IEquatable<Color>
{
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public float R { get; }

    public float G { get; }

    public float B { get; }

    public float A { get; }

    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);

    public static Color Cyan => new(0f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping stops extrapolation: t = 1.5 gives the same result as t = 1.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled along with the colour, so opaque white times 0.5 is also half transparent.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" (the '#' optional); anything else gives white.</summary>
    public static Color FromHex(string hex) => TryParseHex(hex, out var color) ? color : White;

    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        if (hex.Length > 0 && hex[0] == '#')
        {
            hex = hex[1..];
        }

        // Set before the checks so that a failed parse also leaves white in the out parameter.
        color = White;
        // The length is checked first because the number parser alone would accept shorter text
        // such as "FFF".
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Six digits move up one byte to make room for an opaque alpha: FF8000 becomes
            // FF8000FF.
            value = (value << 8) | 0xFF;
        }

        color = FromRgba32(value);
        return true;
    }

    /// <summary>A colour by name as rich text writes it ("red", "yellow", ...); false for unknown names.</summary>
    public static bool TryParseName(ReadOnlySpan<char> name, out Color color)
    {
        // Matching is case-sensitive, so "Red" is unknown. Here "yellow" is full red plus full
        // green, unlike the Yellow property, whose green is about 0.92.
        color = name switch
        {
            "white" => White,
            "black" => Black,
            "red" => Red,
            "green" => Green,
            "blue" => Blue,
            "yellow" => new Color(1f, 1f, 0f),
            "cyan" or "aqua" => Cyan,
            "magenta" or "fuchsia" => Magenta,
            "gray" or "grey" => Gray,
            "orange" => new Color(1f, 0.647f, 0f),
            "purple" => new Color(0.5f, 0f, 0.5f),
            "brown" => new Color(0.647f, 0.165f, 0.165f),
            "lime" => Green,
            "silver" => new Color(0.75f, 0.75f, 0.75f),
            "navy" => new Color(0f, 0f, 0.5f),
            "clear" => Clear,
            _ => new Color(-1f, -1f, -1f, -1f),
        };
        // Unknown names carry the marker alpha of -1, while "clear" has alpha 0 and must count as
        // found. On false the out colour is -1 in all four channels, so don't draw with it.
        return color.A >= 0f;
    }

    /// <summary>
    /// Red sits in the highest byte and alpha in the lowest: 0xFF8000FF gives 1, 0.502, 0, 1.
    /// </summary>
    public static Color FromRgba32(uint rgba) => new(
        ((rgba >> 24) & 0xFF) / 255f,
        ((rgba >> 16) & 0xFF) / 255f,
        ((rgba >> 8) & 0xFF) / 255f,
        (rgba & 0xFF) / 255f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public byte RByte => ToByte(R);

    public byte GByte => ToByte(G);

    public byte BByte => ToByte(B);

    public byte AByte => ToByte(A);

    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>
    /// Rounds before clamping, so 0.5 becomes 128, 1.2 (306) becomes 255 and negative channels
    /// become 0.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
