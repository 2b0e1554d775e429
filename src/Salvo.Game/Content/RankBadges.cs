/*
 * Paints rank badges pixel by pixel from signed distances and hands them out by resource path.
 * Load parses the level and reads its lazy entry, which runs Paint on first use. Paint splits the
 * level into tier and step, then calls Shade for each pixel; Shade layers wings, crest, shield and
 * insignia from back to front. Polygon, Star and Segment measure distance, Coverage turns that
 * into a soft edge, and Over blends the colour in. Static fields initialise in textual order, so
 * LeftWing must stay above RightWing.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine.Rendering;
using Salvo.Game.Ui;

namespace Salvo.Game.Content;

/// <summary>
/// The fifty rank badges, the resources "icons/1" to "icons/50", painted in code: a shield in the tier's metal
/// (bronze, silver, gold, platinum, crimson; ten levels each) carrying chevrons, bars and stars that grow with the
/// level inside the tier; higher tiers add an inner rim, wings and a crest.
/// </summary>
public static class RankBadges
{
    public const string Folder = "icons/";
    public const int Size = 128;
    public const int LevelsPerTier = 10;

    private const float Margin = 1.1f;

    /// <summary>
    /// Indexed by tier, so GameResources.MaxLevel may not exceed this array's length times
    /// LevelsPerTier; a higher level would index past the end in Paint.
    /// </summary>
    private static readonly Color[] TierColors =
    [
        new(0.82f, 0.52f, 0.28f),
        new(0.8f, 0.83f, 0.88f),
        new(1f, 0.8f, 0.22f),
        new(0.5f, 0.9f, 0.98f),
        new(0.96f, 0.28f, 0.36f),
    ];

    private static readonly Color PlateTop = new(0.17f, 0.2f, 0.28f);
    private static readonly Color PlateBottom = new(0.08f, 0.09f, 0.13f);
    private static readonly Color Outline = new(0.04f, 0.04f, 0.06f);

    /// <summary>
    /// Design coordinates have y pointing up and the centre at 0, 0. Shade grows this outline by
    /// 0.05, which also rounds its corners.
    /// </summary>
    private static readonly Vector2[] Shield = [new(-0.66f, 0.7f), new(0.66f, 0.7f), new(0.66f, 0.02f), new(0f, -0.9f), new(-0.66f, 0.02f)];
    private static readonly Vector2[] LeftWing =
    [
        new(-0.55f, -0.12f), new(-0.86f, -0.04f), new(-0.8f, 0.06f), new(-0.98f, 0.2f), new(-0.88f, 0.3f),
        new(-1.02f, 0.5f), new(-0.9f, 0.56f), new(-1f, 0.8f), new(-0.6f, 0.64f),
    ];
    private static readonly Vector2[] RightWing = Mirror(LeftWing);

    private static readonly Lazy<Texture>[] Badges = MakeAll();

    /// <summary>The badge at a resource path "icons/" + level, or null for any other path.</summary>
    public static Texture? Load(string path)
    {
        // NumberStyles.None accepts digits alone, so a sign, a space, an empty tail or an
        // overflowing number gives null. Leading zeros do pass: "icons/07" is level 7.
        if (!path.StartsWith(Folder, StringComparison.Ordinal)
            || !int.TryParse(path.AsSpan(Folder.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            || level < 1 || level > Badges.Length)
        {
            return null;
        }

        return Badges[level - 1].Value;
    }

    private static Lazy<Texture>[] MakeAll()
    {
        var all = new Lazy<Texture>[GameResources.MaxLevel];
        for (var i = 0; i < all.Length; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, which would hold the
            // array's length by the time a badge is painted.
            var level = i + 1;
            all[i] = new Lazy<Texture>(() => Paint(level));
        }

        return all;
    }

    private static Texture Paint(int level)
    {
        // Level 27 gives tier 2 and step 6: gold with wings, carrying two stars.
        var tier = (level - 1) / LevelsPerTier;
        var step = (level - 1) % LevelsPerTier;
        var metal = TierColors[tier];
        var insignia = Insignia.For(step);
        var texture = new Texture(Size, Size, "Rank " + level.ToString(CultureInfo.InvariantCulture));
        const float pixel = 2f / Size;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // The design spans a little more than the picture's -1..1, leaving a margin round the crest and wings.
                var p = new Vector2(((x + 0.5f) * pixel) - 1f, 1f - ((y + 0.5f) * pixel)) * Margin;
                // The pixel width is scaled by the same margin as the point, so edges stay about
                // one picture pixel soft.
                texture.SetPixel(x, y, Shade(p, pixel * Margin, tier, metal, insignia));
            }
        }

        texture.Apply();
        return texture;
    }

    private static Color Shade(Vector2 p, float pixel, int tier, Color metal, Insignia insignia)
    {
        var result = Color.Clear;
        var light = Lighten(metal, 1.25f);
        var dark = Lighten(metal, 0.62f);
        if (tier >= 2)
        {
            // The smaller of two distances is the union of the shapes. Drawing the outline first,
            // grown by 0.03, leaves a rim of that width once the metal covers the rest.
            var wing = MathF.Min(Polygon(p, LeftWing), Polygon(p, RightWing));
            result = Over(result, Outline, Coverage(wing - 0.03f, pixel));
            result = Over(result, Vertical(p, light, dark), Coverage(wing, pixel));
        }

        if (tier >= 3)
        {
            var crest = Star(p - new Vector2(0f, 0.86f), 0.16f, 0.07f);
            result = Over(result, Outline, Coverage(crest - 0.03f, pixel));
            result = Over(result, light, Coverage(crest, pixel));
        }

        var shield = Polygon(p, Shield) - 0.05f;
        result = Over(result, Outline, Coverage(shield - 0.035f, pixel));
        result = Over(result, Vertical(p, light, dark), Coverage(shield, pixel));
        // Adding to a distance shrinks the shape: the plate starts 0.075 inside the shield's edge,
        // and the metal between them shows as the border.
        var plate = shield + 0.075f;
        result = Over(result, Vertical(p, PlateTop, PlateBottom), Coverage(plate, pixel));
        if (tier >= 1)
        {
            // The absolute value turns the plate's edge, moved 0.05 inwards, into a line, and
            // 0.012 is half its thickness.
            result = Over(result, dark, Coverage(MathF.Abs(plate + 0.05f) - 0.012f, pixel));
        }

        // A soft sheen across the upper plate.
        var sheen = Coverage(MathF.Max(plate, p.Y - 0.22f - (p.X * 0.25f)), pixel) * 0.09f;
        result = Over(result, Color.White, sheen);

        var mark = insignia.Distance(p);
        result = Over(result, Outline, Coverage(mark - 0.03f, pixel));
        result = Over(result, Vertical(p, light, dark), Coverage(mark, pixel));
        return result;
    }

    /// <summary>The chevrons, bars and stars of one step of a tier, stacked from the top of the plate down.</summary>
    private readonly record struct Insignia(int Chevrons, int Bars, int Stars)
    {
        private const float ChevronPitch = 0.22f;
        private const float BarPitch = 0.15f;

        /// <summary>The plate's inside that the stack is fitted into, from its top down towards its point.</summary>
        private const float Room = 0.74f;
        private const float Middle = 0.2f;

        /// <summary>
        /// Paint passes a step of 0 to 9, so the last arm stands for 9.
        /// </summary>
        public static Insignia For(int step) => step switch
        {
            0 => new(1, 0, 0),
            1 => new(2, 0, 0),
            2 => new(3, 0, 0),
            3 => new(3, 1, 0),
            4 => new(3, 2, 0),
            5 => new(0, 0, 1),
            6 => new(0, 0, 2),
            7 => new(0, 0, 3),
            8 => new(2, 0, 1),
            _ => new(2, 0, 3),
        };

        public float Distance(Vector2 p)
        {
            // A lone star is tallest, several stars without chevrons get 0.44, and stars above
            // chevrons 0.36.
            var starHeight = Stars == 0 ? 0f : Chevrons == 0 ? (Stars == 1 ? 0.62f : 0.44f) : 0.36f;
            var height = starHeight + (Chevrons * ChevronPitch) + (Bars * BarPitch);

            // A tall stack shrinks about the plate's middle to fit.
            var k = MathF.Min(1f, Room / height);
            // Dividing the point by k shrinks the drawing, and multiplying the result by k brings
            // the distance back to design units, so outlines keep their width. Step 4 is 0.96
            // high, so k is about 0.77.
            p = new Vector2(p.X / k, ((p.Y - Middle) / k) + Middle);
            return Stack(p, starHeight, Middle + (height * 0.5f)) * k;
        }

        private float Stack(Vector2 p, float starHeight, float top)
        {
            var d = float.PositiveInfinity;
            if (Stars > 0)
            {
                var outer = starHeight * 0.5f;
                var centreY = top - outer;
                var spacing = Stars == 1 ? 0f : Stars == 2 ? 0.36f : 0.34f;
                for (var i = 0; i < Stars; i++)
                {
                    // Centres the row on x = 0: three stars sit at -0.34, 0 and 0.34, two at -0.18
                    // and 0.18.
                    var x = (i - ((Stars - 1) * 0.5f)) * spacing;

                    // Three stars sit on a shallow arch, the middle one a little larger.
                    var lift = Stars == 3 && i == 1 ? 0.06f : 0f;
                    var radius = Stars == 1 ? outer : Stars == 3 && i != 1 ? outer * 0.78f : outer * 0.9f;
                    d = MathF.Min(d, Star(p - new Vector2(x, centreY + lift), radius, radius * 0.42f));
                }

                top -= starHeight;
            }

            for (var i = 0; i < Chevrons; i++)
            {
                // Each chevron falls 0.2 from its apex to its arm ends, and 0.055 is half the
                // stroke's thickness.
                var apex = top - 0.02f - (i * ChevronPitch);
                var arm = MathF.Min(Segment(p, new(-0.44f, apex - 0.2f), new(0f, apex)), Segment(p, new(0f, apex), new(0.44f, apex - 0.2f)));
                d = MathF.Min(d, arm - 0.055f);
            }

            top -= Chevrons * ChevronPitch;
            for (var i = 0; i < Bars; i++)
            {
                // With three chevrons the lowest stroke reaches about 0.715 below their top; the
                // first bar's upper edge lies at 0.73, so a thin gap remains.
                var y = top - 0.12f - (i * BarPitch);
                d = MathF.Min(d, Segment(p, new(-0.36f, y), new(0.36f, y)) - 0.05f);
            }

            return d;
        }
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance (negative inside).</summary>
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    private static Color Over(Color below, Color above, float coverage)
    {
        if (coverage <= 0f)
        {
            return below;
        }

        // Colours are stored with straight alpha, hence the division by outA. An opaque colour at
        // half coverage over clear keeps its full colour with alpha 0.5.
        var a = coverage * above.A;
        var outA = a + (below.A * (1f - a));
        // Guards the divisions below when both layers are fully transparent.
        if (outA <= 0f)
        {
            return Color.Clear;
        }

        var keep = below.A * (1f - a) / outA;
        var take = a / outA;
        return new Color((above.R * take) + (below.R * keep), (above.G * take) + (below.G * keep), (above.B * take) + (below.B * keep), outA);
    }

    private static Color Vertical(Vector2 p, Color top, Color bottom)
    {
        // Runs from 0 at y = -0.9 to 1 at y = 0.9, whatever the shape's own height.
        var t = Math.Clamp((p.Y + 0.9f) / 1.8f, 0f, 1f);
        return new Color(bottom.R + ((top.R - bottom.R) * t), bottom.G + ((top.G - bottom.G) * t), bottom.B + ((top.B - bottom.B) * t));
    }

    /// <summary>
    /// A factor below 1 darkens; above 1, channels stop at 1, so bright metals shift a little in
    /// hue.
    /// </summary>
    private static Color Lighten(Color c, float f) => new(Math.Min(1f, c.R * f), Math.Min(1f, c.G * f), Math.Min(1f, c.B * f));

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between the ends, which gives strokes round caps. The
        // ends must differ, or this divides zero by zero.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>Signed distance to a closed polygon (negative inside).</summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var d = Vector2.DistanceSquared(p, points[0]);
        var sign = 1f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            // Each edge that a horizontal ray from p crosses flips the sign, so an odd count means
            // inside. Pairing >= with < counts a shared corner once.
            var c1 = p.Y >= points[i].Y;
            var c2 = p.Y < points[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    private static float Star(Vector2 p, float outer, float inner)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, so even points are tips and odd ones
            // notches.
            var angle = (MathF.PI * 0.5f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        return Polygon(p, points);
    }

    private static Vector2[] Mirror(Vector2[] points)
    {
        var mirrored = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            // Reads the points backwards because negating x reverses the winding; this restores
            // it.
            mirrored[i] = new Vector2(-points[points.Length - 1 - i].X, points[points.Length - 1 - i].Y);
        }

        return mirrored;
    }
}
