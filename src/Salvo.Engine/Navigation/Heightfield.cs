/*
 * Converts triangles into vertical runs of solid per grid column, measured in whole height steps
 * above Origin.Y. Rasterize cuts each triangle into rows and then cells with Clip, and hands the
 * height range of every piece to AddSpan, which merges it into the column's linked list. The lists
 * run from bottom to top and their spans never touch, which both filters and CellGrid rely on. The
 * filters adjust walkable flags only, so they belong after all triangles are in and before
 * CellGrid.From reads the flags.
 */
using System.Numerics;

namespace Salvo.Engine.Navigation;

/// <summary>
/// Solid spans per grid column, made by rasterising triangles. Each span is a vertical run of solid
/// (in height steps) whose top may be walkable; overlapping spans of a column merge.
/// </summary>
internal sealed class Heightfield
{
    /// <summary>Heights within this fraction of a step of a step boundary round to it, so float noise does not lift flat floors.</summary>
    private const float QuantumSlack = 1e-3f;

    /// <summary>
    /// First (lowest) span of each column, or -1 for an empty column.
    /// </summary>
    private readonly int[] _head;
    /// <summary>
    /// The four arrays are parallel and indexed by span number; _next links to the span above, or
    /// is -1 at the top.
    /// </summary>
    private int[] _min = new int[1024];
    private int[] _max = new int[1024];
    private bool[] _walkable = new bool[1024];
    private int[] _next = new int[1024];
    private int _count;

    public Heightfield(Vector3 origin, int width, int depth, float cellSize, float cellHeight, int mergeSteps)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        CellHeight = cellHeight;
        MergeSteps = mergeSteps;
        _head = new int[width * depth];
        Array.Fill(_head, -1);
    }

    public Vector3 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    public float CellHeight { get; }

    public int MergeSteps { get; }

    public int Head(int column) => _head[column];

    public int Next(int span) => _next[span];

    public int Min(int span) => _min[span];

    public int Max(int span) => _max[span];

    public bool Walkable(int span) => _walkable[span];

    public void SetWalkable(int span, bool walkable) => _walkable[span] = walkable;

    public void Rasterize(Vector3 a, Vector3 b, Vector3 c, bool walkable)
    {
        var cs = CellSize;
        var minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
        var maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        // A triangle wholly beyond the grid is clamped to a border row, where clipping then leaves
        // nothing of it.
        var z0 = Math.Clamp((int)MathF.Floor((minZ - Origin.Z) / cs), 0, Depth - 1);
        var z1 = Math.Clamp((int)MathF.Floor((maxZ - Origin.Z) / cs), 0, Depth - 1);
        Span<Vector3> triangle = [a, b, c];
        // Eight points suffice: each cut of a convex polygon adds at most one point, and a
        // triangle gets four cuts, making seven at most.
        Span<Vector3> row = stackalloc Vector3[8];
        Span<Vector3> cell = stackalloc Vector3[8];
        Span<Vector3> scratch = stackalloc Vector3[8];
        for (var z = z0; z <= z1; z++)
        {
            var rowLo = Origin.Z + (z * cs);
            // Clip reads one buffer while writing another, so the two cuts go through scratch,
            // which is free again for the cells below.
            var rowCount = Clip(triangle, 3, scratch, 2, rowLo, 1f);
            rowCount = Clip(scratch, rowCount, row, 2, rowLo + cs, -1f);
            if (rowCount < 3)
            {
                continue;
            }

            var rowMinX = row[0].X;
            var rowMaxX = row[0].X;
            for (var i = 1; i < rowCount; i++)
            {
                rowMinX = MathF.Min(rowMinX, row[i].X);
                rowMaxX = MathF.Max(rowMaxX, row[i].X);
            }

            // The column range comes from this row's piece rather than the whole triangle, which
            // spares slanted triangles many empty cells.
            var x0 = Math.Clamp((int)MathF.Floor((rowMinX - Origin.X) / cs), 0, Width - 1);
            var x1 = Math.Clamp((int)MathF.Floor((rowMaxX - Origin.X) / cs), 0, Width - 1);
            for (var x = x0; x <= x1; x++)
            {
                var cellLo = Origin.X + (x * cs);
                var count = Clip(row, rowCount, scratch, 0, cellLo, 1f);
                count = Clip(scratch, count, cell, 0, cellLo + cs, -1f);
                if (count < 3)
                {
                    continue;
                }

                var lo = cell[0].Y;
                var hi = cell[0].Y;
                for (var i = 1; i < count; i++)
                {
                    lo = MathF.Min(lo, cell[i].Y);
                    hi = MathF.Max(hi, cell[i].Y);
                }

                // A flat surface still fills one step, below its height, so tops keep their true height.
                var smax = Math.Max(1, (int)MathF.Ceiling(((hi - Origin.Y) / CellHeight) - QuantumSlack));
                // A flat floor 5 steps up gives a top of 5 and a bottom rounded to 5, which the
                // clamp lowers to 4, so the span is 4 to 5. Geometry below the origin ends up as 0
                // to 1.
                var smin = Math.Clamp((int)MathF.Floor(((lo - Origin.Y) / CellHeight) + QuantumSlack), 0, smax - 1);
                AddSpan((z * Width) + x, smin, smax, walkable);
            }
        }
    }

    /// <summary>Spans no higher than a step above a walkable span below become walkable (kerbs, stair edges).</summary>
    public void FilterLowObstacles(int climbSteps)
    {
        for (var column = 0; column < _head.Length; column++)
        {
            var previousWalkable = false;
            var previousTop = 0;
            for (var s = _head[column]; s >= 0; s = _next[s])
            {
                // The flag is read before it may be changed, so one raised span cannot carry the
                // next. With a climb of 2 and a walkable top at 4, an unwalkable top at 6 becomes
                // walkable, but another at 8 does not.
                var walkable = _walkable[s];
                if (!walkable && previousWalkable && _max[s] - previousTop <= climbSteps)
                {
                    _walkable[s] = true;
                }

                previousWalkable = walkable;
                previousTop = _max[s];
            }
        }
    }

    /// <summary>Walkable tops without room for the agent's height above them are not walkable.</summary>
    public void FilterLowCeilings(int heightSteps)
    {
        for (var column = 0; column < _head.Length; column++)
        {
            for (var s = _head[column]; s >= 0; s = _next[s])
            {
                var next = _next[s];
                // A gap of exactly heightSteps is enough, and the topmost span has no limit.
                // Running FilterLowObstacles afterwards could make such spans walkable again,
                // since it compares tops only.
                if (next >= 0 && _min[next] - _max[s] < heightSteps)
                {
                    _walkable[s] = false;
                }
            }
        }
    }

    private void AddSpan(int column, int smin, int smax, bool walkable)
    {
        var previous = -1;
        var current = _head[column];
        while (current >= 0)
        {
            // The list is sorted, so nothing from here up can meet the new span. Spans that merely
            // touch (equal steps) do not stop here and are merged.
            if (_min[current] > smax)
            {
                break;
            }

            if (_max[current] < smin)
            {
                previous = current;
                current = _next[current];
                continue;
            }

            // Overlap: the merged span's top decides whether it is walkable.
            if (_max[current] > smax + MergeSteps)
            {
                walkable = _walkable[current];
            }
            else if (smax <= _max[current] + MergeSteps)
            {
                // Tops within MergeSteps of each other count as one surface, walkable if either
                // is. With MergeSteps 1 and an old top of 10, a new top of 8 takes the old flag, 9
                // to 11 combine both, and 12 keeps its own.
                walkable |= _walkable[current];
            }

            smin = Math.Min(smin, _min[current]);
            smax = Math.Max(smax, _max[current]);
            // The absorbed span is unlinked but its slot is not reused. The loop goes on because
            // the grown range may now reach the next span too.
            var next = _next[current];
            if (previous >= 0)
            {
                _next[previous] = next;
            }
            else
            {
                _head[column] = next;
            }

            current = next;
        }

        var span = Allocate();
        _min[span] = smin;
        _max[span] = smax;
        _walkable[span] = walkable;
        // Here previous is the last span wholly below the new one, so inserting after it keeps the
        // column sorted.
        if (previous >= 0)
        {
            _next[span] = _next[previous];
            _next[previous] = span;
        }
        else
        {
            _next[span] = _head[column];
            _head[column] = span;
        }
    }

    private int Allocate()
    {
        // Doubling keeps existing span numbers valid, so the links in _head and _next need no
        // change.
        if (_count == _min.Length)
        {
            var size = _count * 2;
            Array.Resize(ref _min, size);
            Array.Resize(ref _max, size);
            Array.Resize(ref _walkable, size);
            Array.Resize(ref _next, size);
        }

        return _count++;
    }

    /// <summary>Keeps the part of a polygon on one side of an axis plane (side +1: coordinate ≥ at; -1: ≤ at).</summary>
    private static int Clip(ReadOnlySpan<Vector3> input, int count, Span<Vector3> output, int axis, float at, float side)
    {
        var written = 0;
        // Starting j at the last point makes the first edge the one that closes the polygon; an
        // empty input writes nothing.
        for (int i = 0, j = count - 1; i < count; j = i, i++)
        {
            var a = input[j];
            var b = input[i];
            var da = (Axis(a, axis) - at) * side;
            var db = (Axis(b, axis) - at) * side;
            if ((da >= 0f) != (db >= 0f))
            {
                // The ends lie on different sides, so da - db is never zero. Cutting at 3 between
                // coordinates 1 and 7 gives -2 / (-2 - 4) = 1/3, which lands on 3.
                output[written++] = Vector3.Lerp(a, b, da / (da - db));
            }

            if (db >= 0f)
            {
                output[written++] = b;
            }
        }

        return written;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : v.Z;
}
