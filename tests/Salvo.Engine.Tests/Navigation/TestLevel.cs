using System.Numerics;
using Salvo.Engine.Navigation;

namespace Salvo.Engine.Tests.Navigation;

/// <summary>
/// Two rooms on a 40 x 20 m floor split by a wall with a door (z 8–10), a pillar in room A, stairs up to a
/// landing in room A's corner, a ramp up to a platform in room B and, across a 1.5 m gap from that platform,
/// a raised block whose top no one can reach.
/// </summary>
internal static class TestLevel
{
    public static readonly (Vector3 Min, Vector3 Max) Pillar = (new(8f, 0f, 8f), new(12f, 2f, 12f));

    // A mesh keeps its search state between queries, so test classes running in parallel each get their own.
    private static readonly ThreadLocal<NavMesh> PerThread = new(() => NavMesh.Bake(Triangles().ToArray()));

    public static NavMesh Mesh => PerThread.Value!;

    public static List<Vector3> Triangles()
    {
        var t = new List<Vector3>();
        Box(t, new(0f, -1f, 0f), new(40f, 0f, 20f));
        Box(t, new(19.8f, 0f, 0f), new(20.2f, 3f, 8f));
        Box(t, new(19.8f, 0f, 10f), new(20.2f, 3f, 20f));
        Box(t, Pillar.Min, Pillar.Max);

        // Stairs: five steps of 0.25 m rising towards +Z onto a 1.5 m landing.
        Box(t, new(0.5f, 0f, 16f), new(6f, 1.5f, 20f));
        for (var i = 1; i <= 5; i++)
        {
            Box(t, new(0.5f, 0f, 16f - (0.4f * i)), new(6f, 1.5f - (0.25f * i), 16f - (0.4f * (i - 1))));
        }

        // Ramp (about 27 degrees) from the floor at x 26 up to the platform at x 30, 2 m high.
        Box(t, new(30f, 0f, 14f), new(38f, 2f, 20f));
        Quad(t, new(26f, 0f, 15f), new(30f, 2f, 15f), new(30f, 2f, 19f), new(26f, 0f, 19f));

        // The unreachable block beyond the gap.
        Box(t, new(30f, 0f, 6f), new(38f, 2f, 12.5f));
        return t;
    }

    private static void Box(List<Vector3> t, Vector3 min, Vector3 max) => LevelGeometry.AddBox(t, min, max);

    private static void Quad(List<Vector3> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d) => LevelGeometry.AddQuad(t, a, b, c, d);
}
