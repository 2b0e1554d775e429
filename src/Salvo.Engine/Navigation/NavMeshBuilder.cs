using System.Numerics;

namespace Salvo.Engine.Navigation;

/// <summary>
/// Bakes triangles into a <see cref="NavMesh"/>: rasterise into a heightfield, keep walkable tops with room
/// for the agent, connect neighbouring cells within a step, erode by the agent's radius, then cover the cells
/// with axis-aligned convex regions and link neighbouring regions by their shared edges.
/// </summary>
internal static class NavMeshBuilder
{
    private const int MaxColumns = 4096 * 4096;

    public static NavMesh Build(ReadOnlySpan<Vector3> triangles, NavBakeSettings settings)
    {
        if (triangles.Length < 3)
        {
            return NavMesh.Empty(settings);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in triangles)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        var cs = settings.CellSize;
        var ch = settings.CellHeight;
        var origin = new Vector3(min.X - cs, min.Y - ch, min.Z - cs);
        var width = (int)MathF.Ceiling((max.X - origin.X) / cs) + 2;
        var depth = (int)MathF.Ceiling((max.Z - origin.Z) / cs) + 2;
        if ((long)width * depth > MaxColumns)
        {
            throw new ArgumentException($"The level is too large for a cell size of {cs} m ({width} x {depth} cells).", nameof(triangles));
        }

        var climb = (int)MathF.Floor(settings.StepHeight / ch);
        var height = (int)MathF.Ceiling(settings.AgentHeight / ch);
        var field = new Heightfield(origin, width, depth, cs, ch, climb);
        var minNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = triangles[i];
            var b = triangles[i + 1];
            var c = triangles[i + 2];
            var normal = Vector3.Cross(b - a, c - a);
            var length = normal.Length();
            if (length < 1e-12f)
            {
                continue;
            }

            field.Rasterize(a, b, c, MathF.Abs(normal.Y / length) >= minNormalY);
        }

        field.FilterLowObstacles(climb);
        field.FilterLowCeilings(height);
        var cells = CellGrid.From(field, climb, height);
        cells.Erode((int)MathF.Ceiling((settings.AgentRadius / cs) - 1e-4f));
        return Regions.Build(cells, settings);
    }
}
