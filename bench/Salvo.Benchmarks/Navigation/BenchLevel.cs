/*
 * Builds the level as a flat list of triangle corners, with each shape appended to one shared list
 * through LevelGeometry. The fixed seed gives the same level on each call, so results stay
 * comparable; adding or reordering a random draw changes every piece after it.
 */
using System.Numerics;
using Salvo.Engine.Navigation;

namespace Salvo.Benchmarks.Navigation;

/// <summary>A 200 x 200 m level: a floor, 300 seeded boxes (walls, crates, buildings) and 20 ramps onto raised platforms.</summary>
internal static class BenchLevel
{
    public static Vector3[] Triangles()
    {
        var t = new List<Vector3>();
        var random = new Random(12345);
        Box(t, new(0f, -1f, 0f), new(200f, 0f, 200f));
        for (var i = 0; i < 300; i++)
        {
            var x = random.NextSingle() * 190f;
            var z = random.NextSingle() * 190f;
            var w = 0.5f + (random.NextSingle() * 8f);
            var d = 0.5f + (random.NextSingle() * 8f);
            // Sides are at most 8.5 m, so a box starting near 190 ends before 198.5, inside the
            // floor.
            Box(t, new(x, 0f, z), new(x + w, 1f + (random.NextSingle() * 4f), z + d));
        }

        for (var i = 0; i < 20; i++)
        {
            var x = 10f + (random.NextSingle() * 170f);
            var z = 10f + (random.NextSingle() * 170f);
            Box(t, new(x + 4f, 0f, z), new(x + 10f, 1.5f, z + 6f));
            // The ramp rises 1.5 m over 4 m, about 21°, and meets the platform's edge at x + 4.
            Quad(t, new(x, 0f, z + 1f), new(x + 4f, 1.5f, z + 1f), new(x + 4f, 1.5f, z + 5f), new(x, 0f, z + 5f));
        }

        return [.. t];
    }

    private static void Box(List<Vector3> t, Vector3 min, Vector3 max) => LevelGeometry.AddBox(t, min, max);

    private static void Quad(List<Vector3> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d) => LevelGeometry.AddQuad(t, a, b, c, d);
}
