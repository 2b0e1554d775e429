/*
 * Queries a baked navigation mesh directly, with no world or agents: paths, nearest points,
 * raycasts and random points. Most tests use the two-room level from `TestLevel`, whose
 * measurements the expected numbers come from; the others bake small or empty triangle lists.
 * Paths are written into a `NavPath` supplied by the caller, and `Samples` walks along it so that
 * whole segments are checked and not just corners.
 */
using System.Numerics;
using Salvo.Engine.Navigation;

namespace Salvo.Engine.Tests.Navigation;

public sealed class NavMeshTests
{
    private static NavMesh Mesh => TestLevel.Mesh;

    [Fact]
    public void A_path_across_the_pillar_goes_around_it()
    {
        var path = new NavPath();
        Assert.Equal(PathStatus.Complete, Mesh.FindPath(new Vector3(5f, 0f, 10f), new Vector3(15f, 0f, 10f), path));

        // The straight line runs through the pillar's centre, so at least one corner must lie
        // between the two ends.
        Assert.True(path.Count >= 3);
        foreach (var point in Samples(path))
        {
            var inside = point.X > 8f - 0.3f && point.X < 12f + 0.3f && point.Z > 8f - 0.3f && point.Z < 12f + 0.3f;
            Assert.False(inside, $"{point} is within the agent radius of the pillar");
        }

        // The direct distance is 10 m. Rounding the pillar with 0.5 m of clearance takes about
        // 12.1 m.
        Assert.InRange(path.Length, 10f, 14f);
    }

    [Fact]
    public void A_path_to_the_other_room_goes_through_the_door()
    {
        var path = new NavPath();
        Assert.Equal(PathStatus.Complete, Mesh.FindPath(new Vector3(15f, 0f, 2f), new Vector3(25f, 0f, 2f), path));

        foreach (var point in Samples(path))
        {
            // The wall is at x 19.8 to 20.2; samples within 0.4 m of it must be in the door
            // opening.
            if (point.X > 19.4f && point.X < 20.6f)
            {
                Assert.InRange(point.Z, 8f, 10f);
            }
        }

        // Cutting right along the door's corners would take about 15.8 m, so the lower bound also
        // requires some clearance.
        Assert.InRange(path.Length, 17f, 20f);
    }

    /// <summary>
    /// The first goal is the platform reached by the ramp, the second the landing reached by the
    /// stairs.
    /// </summary>
    [Theory]
    [InlineData(34f, 2f, 17f, 2f)]
    [InlineData(3f, 1.5f, 18.5f, 1.5f)]
    public void Paths_climb_ramps_and_stairs(float x, float y, float z, float height)
    {
        var path = new NavPath();
        Assert.Equal(PathStatus.Complete, Mesh.FindPath(new Vector3(10f, 0f, 3f), new(x, y, z), path));

        Assert.Equal(height, path.End.Y, 0.15f);
        Assert.Equal(x, path.End.X, 0.01f);
        Assert.Equal(z, path.End.Z, 0.01f);
    }

    [Fact]
    public void An_unreachable_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var path = new NavPath();
        var goal = new Vector3(34f, 2f, 10f);
        Assert.Equal(PathStatus.Partial, Mesh.FindPath(new Vector3(34f, 2f, 17f), goal, path));

        Assert.NotEqual(Mesh.IslandOf(Mesh.NearestPoint(new Vector3(34f, 2f, 17f), 1f)), Mesh.IslandOf(Mesh.NearestPoint(goal, 1f)));
        // The platform's edge at z = 14 is already 4 m from the goal, so stopping up there fails.
        // The path has to go down the ramp to the floor beside the block, where (34, 0, 13) is
        // about 3.6 m away.
        Assert.True(Vector3.Distance(path.End, goal) < 4f, $"ended at {path.End}");
    }

    /// <summary>
    /// The refused rows are a point inside the wall with too short a reach, one far outside the
    /// level, and one 5 m above the floor with a reach of 2.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.3f, 5f, 1f, true, 0f)]
    [InlineData(10f, 1f, 3f, 2f, true, 0f)]
    [InlineData(20f, 0f, 4f, 0.1f, false, 0f)]
    [InlineData(100f, 0f, 100f, 2f, false, 0f)]
    [InlineData(5f, 5f, 5f, 2f, false, 0f)]
    public void Nearest_point_snaps_near_points_and_refuses_far_ones(float x, float y, float z, float reach, bool found, float height)
    {
        var point = Mesh.NearestPoint(new(x, y, z), reach);

        Assert.Equal(found, point.IsValid);
        if (found)
        {
            Assert.Equal(height, point.Position.Y, 0.05f);
            Assert.True(Vector3.Distance(point.Position, new(x, y, z)) <= reach);
        }
    }

    [Fact]
    public void Raycast_stops_at_the_pillar_and_passes_a_clear_line()
    {
        // True means something was hit. The hit lies about 0.5 m before the pillar's face at x =
        // 8, because the mesh keeps that clearance.
        Assert.True(Mesh.Raycast(new Vector3(3f, 0f, 10f), new Vector3(17f, 0f, 10f), out var hit));
        Assert.Equal(8f - 0.5f, hit.Position.X, 0.3f);
        Assert.Equal(-1f, hit.Normal.X);

        Assert.False(Mesh.Raycast(new Vector3(3f, 0f, 3f), new Vector3(17f, 0f, 3f), out _));
    }

    [Fact]
    public void Random_points_lie_on_the_mesh()
    {
        // The fixed seed gives the same points on every run, so a failure can be repeated.
        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            var point = Mesh.RandomPoint(random);
            Assert.True(point.IsValid);
            var again = Mesh.NearestPoint(point.Position, 0.05f);
            Assert.True(again.IsValid, $"{point.Position} is not on the mesh");
        }
    }

    [Fact]
    public void An_empty_level_bakes_an_empty_mesh_that_answers_every_query()
    {
        var mesh = NavMesh.Bake([]);
        var path = new NavPath();

        Assert.True(mesh.IsEmpty);
        Assert.Equal(PathStatus.Invalid, mesh.FindPath(Vector3.Zero, Vector3.One, path));
        Assert.False(mesh.NearestPoint(Vector3.Zero, 10f).IsValid);
        Assert.False(mesh.RandomPoint(new Random(1)).IsValid);
        // With no mesh to start on, the ray counts as blocked at once, at fraction 0.
        Assert.True(mesh.Raycast(Vector3.Zero, Vector3.One, out var hit));
        Assert.Equal(0f, hit.Fraction);
    }

    [Fact]
    public void A_steep_slope_is_not_walkable()
    {
        var t = new List<Vector3>();
        LevelGeometry.AddQuad(t, new Vector3(0f, 0f, 0f), new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 4f), new Vector3(0f, 0f, 4f));
        // Rises 4 m over 2 m, about 63 degrees. The point (5.5, 3, 2) queried below lies exactly
        // on this slope, so only its steepness can rule it out.
        LevelGeometry.AddQuad(t, new Vector3(4f, 0f, 0f), new Vector3(6f, 4f, 0f), new Vector3(6f, 4f, 4f), new Vector3(4f, 0f, 4f));
        var mesh = NavMesh.Bake(t.ToArray());

        Assert.True(mesh.NearestPoint(new Vector3(2f, 0f, 2f), 0.2f).IsValid);
        Assert.False(mesh.NearestPoint(new Vector3(5.5f, 3f, 2f), 0.2f).IsValid);
    }

    /// <summary>Points every 0.1 m along a path.</summary>
    private static IEnumerable<Vector3> Samples(NavPath path)
    {
        for (var i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            // At least one step, so a segment shorter than 0.1 m does not divide by zero. Rounding
            // down can widen the spacing: 0.25 m gives two steps of 0.125 m.
            var steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.1f));
            for (var s = 0; s <= steps; s++)
            {
                yield return Vector3.Lerp(a, b, s / (float)steps);
            }
        }
    }
}
