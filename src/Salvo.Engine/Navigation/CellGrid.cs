/*
 * Turns the walkable spans of a Heightfield into flat arrays of cells and links each cell to at
 * most one neighbour per direction. From counts and fills the cells, then Connect sets the links.
 * Erode measures each cell's distance from the nearest edge through those links, and Keep rebuilds
 * all the arrays without the cells that are too close. Cell numbers are therefore valid only until
 * the next Erode. The spans' walkable flags are read once, in From, so the heightfield's filters
 * must have run before it.
 */
namespace Salvo.Engine.Navigation;

/// <summary>
/// Walkable cells of a heightfield, grouped by column, with links to the neighbouring cell in each of the four
/// directions (0: −X, 1: +Z, 2: +X, 3: −Z) that lies within a step and leaves the agent room to pass.
/// </summary>
internal sealed class CellGrid
{
    /// <summary>
    /// Index d in both tables is a link direction, and (d + 2) % 4 is the opposite one.
    /// </summary>
    public static readonly int[] DirX = [-1, 0, 1, 0];
    public static readonly int[] DirZ = [0, 1, 0, -1];

    private CellGrid(Heightfield field, int[] columnStart, int[] x, int[] z, int[] y, int[] ceiling)
    {
        Field = field;
        ColumnStart = columnStart;
        X = x;
        Z = z;
        Y = y;
        Ceiling = ceiling;
        Links = new int[x.Length * 4];
    }

    public Heightfield Field { get; }

    /// <summary>
    /// Cells of a column run from ColumnStart[column] up to, but not including, ColumnStart[column
    /// + 1]; the extra last entry equals Count, so the last column needs no special case.
    /// </summary>
    public int[] ColumnStart { get; private set; }

    public int[] X { get; private set; }

    public int[] Z { get; private set; }

    public int[] Y { get; private set; }

    /// <summary>
    /// Height step where the next solid span above begins, or int.MaxValue under open sky.
    /// </summary>
    public int[] Ceiling { get; private set; }

    /// <summary>
    /// Four entries per cell, at cell * 4 + direction; -1 means there is no neighbour that way.
    /// </summary>
    public int[] Links { get; private set; }

    public int Count => X.Length;

    public static CellGrid From(Heightfield field, int climb, int height)
    {
        var columns = field.Width * field.Depth;
        var columnStart = new int[columns + 1];
        var count = 0;
        for (var column = 0; column < columns; column++)
        {
            columnStart[column] = count;
            for (var s = field.Head(column); s >= 0; s = field.Next(s))
            {
                count += field.Walkable(s) ? 1 : 0;
            }
        }

        columnStart[columns] = count;
        var x = new int[count];
        var z = new int[count];
        var y = new int[count];
        var ceiling = new int[count];
        var cell = 0;
        for (var column = 0; column < columns; column++)
        {
            for (var s = field.Head(column); s >= 0; s = field.Next(s))
            {
                if (!field.Walkable(s))
                {
                    continue;
                }

                // The span above limits the headroom whether or not it is walkable itself, so it
                // is taken from the full list.
                var next = field.Next(s);
                x[cell] = column % field.Width;
                z[cell] = column / field.Width;
                y[cell] = field.Max(s);
                ceiling[cell] = next >= 0 ? field.Min(next) : int.MaxValue;
                cell++;
            }
        }

        var grid = new CellGrid(field, columnStart, x, z, y, ceiling);
        grid.Connect(climb, height);
        return grid;
    }

    /// <summary>Removes cells closer than <paramref name="cells"/> to an edge of the walkable area.</summary>
    public void Erode(int cells)
    {
        if (cells <= 0 || Count == 0)
        {
            return;
        }

        var distance = new int[Count];
        Array.Fill(distance, int.MaxValue);
        var queue = new Queue<int>();
        // A cell with any missing link lies on an edge and starts the breadth-first search at
        // distance 0.
        for (var c = 0; c < Count; c++)
        {
            for (var d = 0; d < 4; d++)
            {
                if (Links[(c * 4) + d] < 0)
                {
                    distance[c] = 0;
                    queue.Enqueue(c);
                    break;
                }
            }
        }

        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            var next = distance[c] + 1;
            // Only distances below the limit matter, so the search stops there and farther cells
            // keep int.MaxValue. With cells = 2, edge cells (0) and their neighbours (1) are
            // removed, and everything beyond stays.
            if (next >= cells)
            {
                continue;
            }

            for (var d = 0; d < 4; d++)
            {
                var n = Links[(c * 4) + d];
                if (n >= 0 && distance[n] > next)
                {
                    distance[n] = next;
                    queue.Enqueue(n);
                }
            }
        }

        Keep(distance, cells);
    }

    private void Connect(int climb, int height)
    {
        var field = Field;
        for (var c = 0; c < Count; c++)
        {
            for (var d = 0; d < 4; d++)
            {
                Links[(c * 4) + d] = -1;
                var nx = X[c] + DirX[d];
                var nz = Z[c] + DirZ[d];
                if (nx < 0 || nz < 0 || nx >= field.Width || nz >= field.Depth)
                {
                    continue;
                }

                var column = (nz * field.Width) + nx;
                var best = -1;
                var bestStep = int.MaxValue;
                for (var n = ColumnStart[column]; n < ColumnStart[column + 1]; n++)
                {
                    var step = Math.Abs(Y[n] - Y[c]);
                    // The agent must fit through the opening both cells share: from the higher
                    // floor to the lower ceiling. Floors at 4 and 6 with ceilings at 20 and 14
                    // leave 14 - 6 = 8 steps.
                    var floor = Math.Max(Y[n], Y[c]);
                    var roof = Math.Min(Ceiling[n], Ceiling[c]);
                    // The smallest height difference wins; on a tie the strict comparison keeps
                    // the lower cell, because a column's cells run from bottom to top.
                    if (step <= climb && roof - floor >= height && step < bestStep)
                    {
                        best = n;
                        bestStep = step;
                    }
                }

                Links[(c * 4) + d] = best;
            }
        }
    }

    private void Keep(int[] distance, int minimum)
    {
        var map = new int[Count];
        var kept = 0;
        for (var c = 0; c < Count; c++)
        {
            // Maps old cell numbers to new ones in rising order: distances 0, 2, 1, 2 with a
            // minimum of 2 give -1, 0, -1, 1.
            map[c] = distance[c] >= minimum ? kept++ : -1;
        }

        var columns = ColumnStart.Length - 1;
        var columnStart = new int[columns + 1];
        var x = new int[kept];
        var z = new int[kept];
        var y = new int[kept];
        var ceiling = new int[kept];
        var links = new int[kept * 4];
        for (var c = 0; c < Count; c++)
        {
            var to = map[c];
            if (to < 0)
            {
                continue;
            }

            x[to] = X[c];
            z[to] = Z[c];
            y[to] = Y[c];
            ceiling[to] = Ceiling[c];
            for (var d = 0; d < 4; d++)
            {
                var n = Links[(c * 4) + d];
                // A link to a removed cell becomes -1, so the survivors beside it form the new
                // edge and a further Erode would measure from there.
                links[(to * 4) + d] = n >= 0 ? map[n] : -1;
            }
        }

        // Cells stay in column order, so each column's kept cells are contiguous.
        var cell = 0;
        for (var column = 0; column < columns; column++)
        {
            columnStart[column] = cell;
            for (var c = ColumnStart[column]; c < ColumnStart[column + 1]; c++)
            {
                cell += map[c] >= 0 ? 1 : 0;
            }
        }

        columnStart[columns] = cell;
        ColumnStart = columnStart;
        X = x;
        Z = z;
        Y = y;
        Ceiling = ceiling;
        Links = links;
    }
}
