/*
 * Turns the cell graph into the region graph of the finished mesh. Build sweeps the cells in index
 * order and grows a rectangle from each one not yet claimed, using NextRow to test each further
 * row. Link then walks the four sides of each rectangle and records a portal for each stretch that
 * faces a single neighbour. The mesh must be constructed before Link runs, because Link reads
 * rectangles and cells through it.
 */
using System.Numerics;

namespace Salvo.Engine.Navigation;

/// <summary>
/// Covers walkable cells with axis-aligned rectangles of connected cells (each one convex in the ground plane),
/// then links rectangles across their shared edges and labels the islands they form.
/// </summary>
internal static class Regions
{
    public static NavMesh Build(CellGrid cells, NavBakeSettings settings)
    {
        var count = cells.Count;
        var region = new int[count];
        Array.Fill(region, -1);
        var links = cells.Links;
        var x0 = new List<int>();
        var z0 = new List<int>();
        var x1 = new List<int>();
        var z1 = new List<int>();
        var corner = new List<int>();
        // The limit applies to each side, so a region holds at most limit x limit cells, and at
        // least its start cell.
        var limit = Math.Max(1, settings.MaxRegionCells);
        var row = new List<int>(limit);
        var next = new List<int>(limit);
        for (var start = 0; start < count; start++)
        {
            if (region[start] >= 0)
            {
                continue;
            }

            var id = x0.Count;
            row.Clear();
            row.Add(start);
            // Direction 2 is +X. The row ends at a missing link, a claimed cell or the limit.
            for (var c = links[(start * 4) + 2]; c >= 0 && region[c] < 0 && row.Count < limit; c = links[(c * 4) + 2])
            {
                row.Add(c);
            }

            foreach (var c in row)
            {
                region[c] = id;
            }

            var rows = 1;
            // Rows are added towards +Z. After the swap, row is the newest row; its length is
            // unchanged, so it still gives the width below.
            while (rows < limit && NextRow(row, next, links, region))
            {
                foreach (var c in next)
                {
                    region[c] = id;
                }

                (row, next) = (next, row);
                rows++;
            }

            x0.Add(cells.X[start]);
            z0.Add(cells.Z[start]);
            // Maximum coordinates are inclusive: a row of 3 cells from X = 5 ends at 7.
            x1.Add(cells.X[start] + row.Count - 1);
            z1.Add(cells.Z[start] + rows - 1);
            corner.Add(start);
        }

        var mesh = new NavMesh(settings, cells, region, [.. x0], [.. z0], [.. x1], [.. z1], [.. corner]);
        Link(mesh);
        return mesh;
    }

    /// <summary>The row above <paramref name="row"/>, if every cell has a free, side-by-side connected cell above it.</summary>
    private static bool NextRow(List<int> row, List<int> next, int[] links, int[] region)
    {
        next.Clear();
        for (var i = 0; i < row.Count; i++)
        {
            var up = links[(row[i] * 4) + 1];
            // Columns can have several floors, so the cells above must also link to each other
            // along +X. This lets SideCells step through a rectangle without meeting a -1 link.
            if (up < 0 || region[up] >= 0 || (i > 0 && links[(next[i - 1] * 4) + 2] != up))
            {
                return false;
            }

            next.Add(up);
        }

        return true;
    }

    private static void Link(NavMesh mesh)
    {
        var targets = new List<int>();
        var portalA = new List<Vector3>();
        var portalB = new List<Vector3>();
        var starts = new int[mesh.RegionCount + 1];
        var along = new List<int>();
        for (var r = 0; r < mesh.RegionCount; r++)
        {
            starts[r] = targets.Count;
            for (var side = 0; side < 4; side++)
            {
                mesh.SideCells(r, side, along);
                var runStart = 0;
                // Runs one step past the end to close the last run. Cells facing regions 5, 5, -1,
                // 7 give two links: one to 5 spanning the first two cells and one to 7 for the
                // last.
                for (var i = 1; i <= along.Count; i++)
                {
                    var previous = Across(mesh, along[i - 1], side);
                    if (i < along.Count && Across(mesh, along[i], side) == previous)
                    {
                        continue;
                    }

                    if (previous >= 0)
                    {
                        mesh.PortalEnds(along[runStart], along[i - 1], side, out var a, out var b);
                        targets.Add(previous);
                        portalA.Add(a);
                        portalB.Add(b);
                    }

                    runStart = i;
                }
            }
        }

        // The closing entry lets the links of region r be read as starts[r] up to, but not
        // including, starts[r + 1], even for the last region.
        starts[mesh.RegionCount] = targets.Count;
        mesh.SetLinks(starts, [.. targets], [.. portalA], [.. portalB]);
    }

    private static int Across(NavMesh mesh, int cell, int side)
    {
        var n = mesh.CellLink(cell, side);
        return n >= 0 ? mesh.RegionOf(n) : -1;
    }
}
