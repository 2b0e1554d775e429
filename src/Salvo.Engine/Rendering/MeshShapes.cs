/*
 * Builds the geometry of simple solids and flat shapes, centred on the origin. Each public method
 * fills a fresh MeshBuilder, so calls share no state, and ends with a build call that yields the
 * named Mesh. The sphere, capsule and plane add vertices row by row and let Grid join them; the
 * boxes and wedge add whole faces; the cylinder joins its own side and closes its ends with Cap.
 * Indices follow from the order in which vertices were added, so adding and joining loops must
 * change together. Segment, ring and cell counts are divisors and must be at least 1.
 */
using System.Numerics;

namespace Salvo.Engine.Rendering;

/// <summary>The procedural shapes behind <see cref="Mesh"/>'s factories.</summary>
internal static class MeshShapes
{
    public static Mesh Cube(string name)
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // A face along Y takes X as its first edge, since crossing Y with Y would give a zero
            // vector and a collapsed face. For n = +X, u is +Y and v is +Z.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            b.Face(c - (u * h) - (v * h), c + (u * h) - (v * h), c + (u * h) + (v * h), c - (u * h) + (v * h), n);
        }

        return b.Build(name);
    }

    /// <summary>
    /// Vertex colours run from footShade at the floor to white at the top of the foot band. Neither
    /// tile, size.Y nor size.Z may be zero, as TiledFace divides by tile and normalises edges built
    /// from the other two.
    /// </summary>
    public static Mesh TiledBox(string name, Vector3 size, float tile, float footShade)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        var foot = new Color(footShade, footShade, footShade);

        // Top and bottom: UVs are the face's X and Z in tiles.
        TiledFace(b, new Vector3(-h.X, h.Y, -h.Z), new Vector3(size.X, 0f, 0f), new Vector3(0f, 0f, size.Z), Vector3.UnitY, tile, Color.White, Color.White);
        TiledFace(b, new Vector3(-h.X, -h.Y, -h.Z), new Vector3(size.X, 0f, 0f), new Vector3(0f, 0f, size.Z), -Vector3.UnitY, tile, foot, foot);

        // Sides in two bands, the foot band shading from the ground up; V runs down the face so textures stand upright.
        var band = MathF.Min(0.9f, size.Y * 0.5f);
        Span<(Vector3 Corner, Vector3 Along, Vector3 Normal)> sides =
        [
            (new Vector3(-h.X, 0f, -h.Z), new Vector3(size.X, 0f, 0f), -Vector3.UnitZ),
            (new Vector3(h.X, 0f, h.Z), new Vector3(-size.X, 0f, 0f), Vector3.UnitZ),
            (new Vector3(h.X, 0f, -h.Z), new Vector3(0f, 0f, size.Z), Vector3.UnitX),
            (new Vector3(-h.X, 0f, h.Z), new Vector3(0f, 0f, -size.Z), -Vector3.UnitX),
        ];
        foreach (var (corner, along, normal) in sides)
        {
            // The corners are listed at y = 0, so half the height comes off to reach the floor. A
            // box 3 high gets a foot band of 0.9 with 2.1 above it; one 1 high gets two bands of
            // 0.5.
            var bottom = corner - new Vector3(0f, h.Y, 0f);
            TiledFace(b, bottom, along, new Vector3(0f, band, 0f), normal, tile, foot, Color.White);
            TiledFace(b, bottom + new Vector3(0f, band, 0f), along, new Vector3(0f, size.Y - band, 0f), normal, tile, Color.White, Color.White);
        }

        return b.BuildWithColors(name);
    }

    /// <summary>
    /// Steps phi from the +Y pole to the -Y pole and theta once round, for a diameter of 1. The
    /// last column repeats the first one's positions with U = 1, so the texture does not run
    /// backwards across the closing strip: 16 segments and 8 rings add 17 * 9 = 153 vertices.
    /// </summary>
    public static Mesh Sphere(string name, int segments, int rings)
    {
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * 0.5f, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }

        Grid(b, 0, segments, rings);
        return b.Build(name);
    }

    /// <summary>
    /// A sphere cut at its equator, with the halves moved 0.5 up and down, so it is 2 high and 1
    /// across. V advances evenly by row, not by height.
    /// </summary>
    public static Mesh Capsule(string name, int segments, int capRings)
    {
        var b = new MeshBuilder();
        const float radius = 0.5f;
        const float half = 0.5f;
        var rows = (capRings * 2) + 1;
        for (var r = 0; r <= rows; r++)
        {
            // Rows 0..capRings are the top cap, the rest the bottom cap; the band between them is the cylinder.
            var top = r <= capRings;
            // The equator is added twice, once per cap. With capRings = 4, row 4 has phi = 90
            // degrees at the upper offset, row 5 has 90 degrees again at the lower one, and row 9
            // ends at 180.
            var phi = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f * (1f + ((float)(r - capRings - 1) / capRings));
            var offset = top ? half : -half;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add((n * radius) + new Vector3(0f, offset, 0f), n, new Vector2((float)s / segments, (float)r / rows));
            }
        }

        Grid(b, 0, segments, rows);
        return b.Build(name);
    }

    /// <summary>
    /// Side vertices come first, as top and bottom pairs, so their indices can be worked out from s
    /// alone. The caps add rim vertices of their own because their normals point along Y while the
    /// side's point outwards.
    /// </summary>
    public static Mesh Cylinder(string name, int segments)
    {
        var b = new MeshBuilder();
        const float radius = 0.5f;
        const float half = 1f;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            b.Add((n * radius) + new Vector3(0f, half, 0f), n, new Vector2((float)s / segments, 0f));
            b.Add((n * radius) - new Vector3(0f, half, 0f), n, new Vector2((float)s / segments, 1f));
        }

        for (var s = 0; s < segments; s++)
        {
            // Even indices are top, odd are bottom: s = 0 joins 0, 1, 3 and 2.
            b.Quad(s * 2, (s * 2) + 1, (s * 2) + 3, (s * 2) + 2);
        }

        Cap(b, segments, radius, half, Vector3.UnitY);
        Cap(b, segments, radius, -half, -Vector3.UnitY);
        return b.Build(name);
    }

    /// <summary>
    /// Lies at y = 0 with its normal up. Size 10 with 4 cells puts vertices at -5, -2.5, 0, 2.5 and
    /// 5 on both axes.
    /// </summary>
    public static Mesh Plane(string name, float size, int cells)
    {
        var b = new MeshBuilder();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var u = (float)x / cells;
                var v = (float)z / cells;
                b.Add(new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        }

        Grid(b, 0, cells, cells);
        return b.Build(name);
    }

    public static Mesh Quad(string name)
    {
        var b = new MeshBuilder();
        b.Face(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), -Vector3.UnitZ);
        return b.Build(name);
    }

    public static Mesh Wedge(string name)
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        var fl = new Vector3(-h, -h, -h);
        var fr = new Vector3(h, -h, -h);
        var bl = new Vector3(-h, -h, h);
        var br = new Vector3(h, -h, h);
        var tl = new Vector3(-h, h, h);
        var tr = new Vector3(h, h, h);
        b.Face(fl, fr, br, bl, -Vector3.UnitY);
        b.Face(bl, br, tr, tl, Vector3.UnitZ);
        // The slope rises from the front bottom edge at -Z to the back top edge at +Z, so its
        // normal leans equally up and towards -Z.
        b.Face(fl, fr, tr, tl, Vector3.Normalize(new Vector3(0f, 1f, -1f)));
        b.FlatTriangle(fl, bl, tl, -Vector3.UnitX);
        b.FlatTriangle(fr, br, tr, Vector3.UnitX);
        return b.Build(name);
    }

    /// <summary>A quad from <paramref name="origin"/> spanning <paramref name="u"/> and <paramref name="v"/>, coloured from its start edge to its end edge.</summary>
    private static void TiledFace(MeshBuilder b, Vector3 origin, Vector3 u, Vector3 v, Vector3 normal, float tile, Color start, Color end)
    {
        var lu = u.Length() / tile;
        var lv = v.Length() / tile;
        // V starts from the origin's own position along v, which lets stacked faces continue one
        // texture. With tile 1 and a box 3 high, the foot band runs from V = 1.5 to 0.6 and the
        // upper band goes on from 0.6 to -1.5.
        var baseV = Vector3.Dot(origin, Vector3.Normalize(v)) / tile;
        var i0 = b.Add(origin, normal, new Vector2(0f, -baseV), start);
        var i1 = b.Add(origin + u, normal, new Vector2(lu, -baseV), start);
        var i2 = b.Add(origin + u + v, normal, new Vector2(lu, -baseV - lv), end);
        var i3 = b.Add(origin + v, normal, new Vector2(0f, -baseV - lv), end);
        b.Quad(i0, i1, i2, i3);
    }

    /// <summary>
    /// Joins vertices already added row by row, columns + 1 to a row, beginning at index first.
    /// With 16 columns the stride is 17, so the cell at 0 uses 0, 1, 18 and 17.
    /// </summary>
    private static void Grid(MeshBuilder b, int first, int columns, int rows)
    {
        var stride = columns + 1;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var i = first + (r * stride) + c;
                b.Quad(i, i + 1, i + stride + 1, i + stride);
            }
        }
    }

    /// <summary>
    /// A fan of triangles round a centre vertex. The ring holds one extra vertex at the starting
    /// angle, so ring[s + 1] needs no wrap-around.
    /// </summary>
    private static void Cap(MeshBuilder b, int segments, float radius, float y, Vector3 normal)
    {
        var centre = b.Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var ring = new int[segments + 1];
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var p = new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius);
            ring[s] = b.Add(p, normal, new Vector2(0.5f + (MathF.Cos(theta) * 0.5f), 0.5f + (MathF.Sin(theta) * 0.5f)));
        }

        for (var s = 0; s < segments; s++)
        {
            b.Triangle(centre, ring[s], ring[s + 1]);
        }
    }
}
