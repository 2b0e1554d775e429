using System.Numerics;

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
            Box(t, new(x, 0f, z), new(x + w, 1f + (random.NextSingle() * 4f), z + d));
        }

        for (var i = 0; i < 20; i++)
        {
            var x = 10f + (random.NextSingle() * 170f);
            var z = 10f + (random.NextSingle() * 170f);
            Box(t, new(x + 4f, 0f, z), new(x + 10f, 1.5f, z + 6f));
            Quad(t, new(x, 0f, z + 1f), new(x + 4f, 1.5f, z + 1f), new(x + 4f, 1.5f, z + 5f), new(x, 0f, z + 5f));
        }

        return [.. t];
    }

    private static void Box(List<Vector3> t, Vector3 min, Vector3 max)
    {
        Vector3 P(int i) => new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        Quad(t, P(2), P(3), P(7), P(6));
        Quad(t, P(0), P(4), P(5), P(1));
        Quad(t, P(0), P(2), P(6), P(4));
        Quad(t, P(1), P(5), P(7), P(3));
        Quad(t, P(0), P(1), P(3), P(2));
        Quad(t, P(4), P(6), P(7), P(5));
    }

    private static void Quad(List<Vector3> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        t.Add(a);
        t.Add(b);
        t.Add(c);
        t.Add(a);
        t.Add(c);
        t.Add(d);
    }
}
