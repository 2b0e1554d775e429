/*
 * Answers nearest-hit ray queries against a fixed set of triangles. The constructor has BuildNode
 * sort triangle indices into nested ranges, split by SplitBySurfaceArea or by a median sort, and
 * then copies the corners in that final order, so a leaf is simply a range of the corner arrays.
 * Ray walks the nodes with a small stack, rejects boxes with Enter, tests leaf triangles with
 * Triangle and shortens its reach at each hit. Nothing writes to the tree after construction, so a
 * mesh whose vertices change needs a new one.
 */
using System.Numerics;

namespace Salvo.Engine.Physics;

/// <summary>
/// A compact bounding-volume tree over a static mesh's triangles for fast ray casts, in the mesh body's local space.
/// Nodes are laid out depth first (a left child follows its parent) so a ray walk stays in cache.
/// </summary>
internal sealed class MeshTree
{
    private const int LeafSize = 4;

    // Below this depth splits are by median, which halves each level: depth stays under 40 + log2(triangles).
    private const int AreaSplitDepth = 40;
    /// <summary>
    /// A walk pops one node and pushes at most two, so the stack grows by at most one entry per
    /// level. Even 2^29 triangles keep the depth under 40 + 29 = 69, well inside 128. Raising
    /// AreaSplitDepth eats into this margin.
    /// </summary>
    private const int StackSize = 128;

    /// <summary>
    /// Corners in leaf order, not in the order of the source mesh: slot i of the three arrays makes
    /// up one triangle.
    /// </summary>
    private readonly Vector3[] _a;
    private readonly Vector3[] _b;
    private readonly Vector3[] _c;
    private readonly Node[] _nodes;
    private int _nodeCount;

    public MeshTree(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        var count = triangles.Length / 3;
        var order = new int[count];
        var centroids = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
            centroids[i] = (vertices[triangles[3 * i]] + vertices[triangles[3 * i + 1]] + vertices[triangles[3 * i + 2]]) / 3f;
        }

        // A binary tree with L leaves has 2L - 1 nodes, and a split leaves at least one triangle
        // on both sides, so 2 * count is enough: 10 triangles give at most 19 nodes.
        _nodes = new Node[Math.Max(1, 2 * count)];
        var keys = new float[count];
        // Must run before the corners are copied, because it permutes order, and the leaf ranges
        // refer to the permuted positions.
        BuildNode(vertices, triangles, order, centroids, keys, 0, count, 0);
        _a = new Vector3[count];
        _b = new Vector3[count];
        _c = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var t = order[i];
            _a[i] = vertices[triangles[3 * t]];
            _b[i] = vertices[triangles[3 * t + 1]];
            _c[i] = vertices[triangles[3 * t + 2]];
        }
    }

    public Vector3 Min => _nodes[0].Min;

    public Vector3 Max => _nodes[0].Max;

    /// <summary>The nearest front-facing triangle along a local-space ray, closer than <paramref name="limit"/>.</summary>
    public bool Ray(Vector3 origin, Vector3 direction, float limit, out float distance, out Vector3 normal)
    {
        // The distance starts at the limit and only shrinks, so it serves as both the result and
        // the current reach of the ray. On a miss it still equals the limit. It counts lengths of
        // the direction vector, which makes it a true distance only for a unit direction.
        distance = limit;
        normal = default;
        var found = false;
        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        if (!Enter(_nodes[0].Min, _nodes[0].Max, origin, inverse, distance, out var rootEnter))
        {
            return false;
        }

        // Each entry keeps where the ray enters its box, tested when it was pushed: once a hit shortens the ray, only
        // that distance needs comparing again.
        Span<int> stack = stackalloc int[StackSize];
        Span<float> enters = stackalloc float[StackSize];
        var top = 0;
        stack[top] = 0;
        enters[top++] = rootEnter;
        while (top > 0)
        {
            top--;
            // A hit found after this box was pushed may now lie in front of it, in which case
            // nothing inside can be nearer.
            if (enters[top] > distance)
            {
                continue;
            }

            var current = stack[top];
            ref readonly var node = ref _nodes[current];
            // A count above zero marks a leaf, whose Start is its first triangle slot. Otherwise
            // Start is the index of the right child, and the left child is the next node.
            if (node.Count > 0)
            {
                for (var i = node.Start; i < node.Start + node.Count; i++)
                {
                    if (Triangle(origin, direction, _a[i], _b[i], _c[i], distance, out var t, out var n))
                    {
                        distance = t;
                        normal = n;
                        found = true;
                    }
                }

                continue;
            }

            var leftIndex = current + 1;
            var rightIndex = node.Start;
            var hitLeft = Enter(_nodes[leftIndex].Min, _nodes[leftIndex].Max, origin, inverse, distance, out var nearLeft);
            var hitRight = Enter(_nodes[rightIndex].Min, _nodes[rightIndex].Max, origin, inverse, distance, out var nearRight);
            if (hitLeft && hitRight)
            {
                // The nearer box is pushed last so that it is popped first. An early hit there
                // shortens the ray and often lets the farther box be dropped without a visit.
                if (nearLeft <= nearRight)
                {
                    stack[top] = rightIndex;
                    enters[top++] = nearRight;
                    stack[top] = leftIndex;
                    enters[top++] = nearLeft;
                }
                else
                {
                    stack[top] = leftIndex;
                    enters[top++] = nearLeft;
                    stack[top] = rightIndex;
                    enters[top++] = nearRight;
                }
            }
            else if (hitLeft)
            {
                stack[top] = leftIndex;
                enters[top++] = nearLeft;
            }
            else if (hitRight)
            {
                stack[top] = rightIndex;
                enters[top++] = nearRight;
            }
        }

        return found;
    }

    /// <summary>
    /// Keeps the reciprocal finite for a ray parallel to an axis: 0 becomes 1e20 instead of
    /// infinity, so an origin lying exactly on a box face gives 0 * 1e20 = 0 rather than NaN.
    /// Losing the sign of a tiny value does no harm, as Enter sorts the two crossings anyway.
    /// </summary>
    internal static float Inverse(float value) => 1f / (MathF.Abs(value) < 1e-20f ? 1e-20f : value);

    internal static bool Enter(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float limit, out float enter)
    {
        // Slab test: the ray is inside the box while it is between both planes on all three axes,
        // that is from the latest entry to the earliest exit. For a box from 2 to 5 on X, an
        // origin at 0 and direction +X, the entry is 2 and the exit 5.
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        // Clamping to 0 makes an origin inside the box enter at once and rejects boxes wholly
        // behind the ray.
        enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, limit));
        return enter <= exit;
    }

    /// <summary>A one-sided ray-triangle test: the front is the side from which a, b, c run clockwise.</summary>
    internal static bool Triangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, float limit, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var ab = b - a;
        var ac = c - a;
        var n = Vector3.Cross(ab, ac);
        var facing = -Vector3.Dot(direction, n);
        // Positive only when the ray runs against the normal, so this drops back faces, edge-on
        // triangles and degenerate ones with a zero normal, and keeps the divisions below away
        // from zero.
        if (facing <= 1e-12f)
        {
            return false;
        }

        var ao = origin - a;
        t = Vector3.Dot(ao, n) / facing;
        // A tie with the current limit is rejected, so of two triangles at the same distance the
        // one tested first is kept. From here on t may be set although the result is false;
        // callers must read it only on success.
        if (t <= 0f || t >= limit)
        {
            return false;
        }

        // One cross product yields the barycentric weights v of b and w of c. With a at the
        // origin, b = (1,0,0), c = (0,1,0) and a ray going down -Z from (0.25, 0.25, 1), e is
        // (-0.25, 0.25, 0), which gives v = 0.25 and w = 0.25. Points on an edge count as inside.
        var e = Vector3.Cross(ao, direction);
        var v = Vector3.Dot(ac, e) / facing;
        if (v < 0f || v > 1f)
        {
            return false;
        }

        var w = -Vector3.Dot(ab, e) / facing;
        if (w < 0f || v + w > 1f)
        {
            return false;
        }

        normal = Vector3.Normalize(n);
        return true;
    }

    private int BuildNode(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, int[] order, Vector3[] centroids, float[] keys, int start, int count, int depth)
    {
        // The slot is taken before either child is built, which is what puts the left child at
        // index + 1, as Ray assumes.
        var index = _nodeCount++;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cmin = new Vector3(float.MaxValue);
        var cmax = new Vector3(float.MinValue);
        for (var i = start; i < start + count; i++)
        {
            var t = order[i];
            for (var k = 0; k < 3; k++)
            {
                var v = vertices[triangles[3 * t + k]];
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            cmin = Vector3.Min(cmin, centroids[t]);
            cmax = Vector3.Max(cmax, centroids[t]);
        }

        if (count <= LeafSize)
        {
            _nodes[index] = new Node(min, max, start, count);
            return index;
        }

        // Beyond the depth limit half stays 0, which forces the median split below and so bounds
        // the depth.
        var half = depth < AreaSplitDepth ? SplitBySurfaceArea(vertices, triangles, order, centroids, start, count, cmin, cmax) : 0;
        if (half <= 0 || half >= count)
        {
            // No useful split by area (many equal centroids): split at the median along the widest axis.
            var extent = cmax - cmin;
            var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
            for (var i = start; i < start + count; i++)
            {
                keys[i] = Component(centroids[order[i]], axis);
            }

            // Sorts just this node's range and carries the triangle indices along with their keys.
            // The keys array is scratch space shared by the whole recursion; its contents do not
            // matter once the sort is done.
            Array.Sort(keys, order, start, count);
            half = count / 2;
        }

        BuildNode(vertices, triangles, order, centroids, keys, start, half, depth + 1);
        var right = BuildNode(vertices, triangles, order, centroids, keys, start + half, count - half, depth + 1);
        // Written only now because the right child's index depends on how many nodes the left
        // subtree took.
        _nodes[index] = new Node(min, max, right, 0);
        return index;
    }

    /// <summary>
    /// Partitions the range by the binned split with the least surface-area cost, the split that makes rays test the
    /// fewest boxes; returns the size of the left part (0 when no split beats the others).
    /// </summary>
    private static int SplitBySurfaceArea(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, int[] order, Vector3[] centroids, int start, int count, Vector3 cmin, Vector3 cmax)
    {
        const int bins = 12;
        Span<int> binCount = stackalloc int[bins];
        Span<Vector3> binMin = stackalloc Vector3[bins];
        Span<Vector3> binMax = stackalloc Vector3[bins];
        Span<float> leftArea = stackalloc float[bins];
        Span<int> leftCount = stackalloc int[bins];
        var bestCost = float.MaxValue;
        var bestAxis = -1;
        var bestBin = 0;
        var extent = cmax - cmin;
        for (var axis = 0; axis < 3; axis++)
        {
            var size = Component(extent, axis);
            // Centroids that barely differ on this axis cannot be told apart by bins, and the
            // scale would divide by almost zero.
            if (size < 1e-6f)
            {
                continue;
            }

            binCount.Clear();
            binMin.Fill(new Vector3(float.MaxValue));
            binMax.Fill(new Vector3(float.MinValue));
            var scale = bins / size;
            for (var i = start; i < start + count; i++)
            {
                var t = order[i];
                // The largest centroid lands exactly on the upper end and is clamped into the last
                // bin. With a size of 6 the scale is 2: an offset of 2.9 falls in bin 5, and 6
                // would give 12 but becomes 11.
                var bin = Math.Min(bins - 1, (int)((Component(centroids[t], axis) - Component(cmin, axis)) * scale));
                binCount[bin]++;
                for (var k = 0; k < 3; k++)
                {
                    var v = vertices[triangles[3 * t + k]];
                    binMin[bin] = Vector3.Min(binMin[bin], v);
                    binMax[bin] = Vector3.Max(binMax[bin], v);
                }
            }

            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var running = 0;
            // The first sweep stores area and count for bins 0 to b; the second comes back from
            // the right, so each of the 11 cuts can be priced in one pass.
            for (var b = 0; b < bins - 1; b++)
            {
                running += binCount[b];
                if (binCount[b] > 0)
                {
                    min = Vector3.Min(min, binMin[b]);
                    max = Vector3.Max(max, binMax[b]);
                }

                leftCount[b] = running;
                leftArea[b] = running > 0 ? Area(min, max) : 0f;
            }

            min = new Vector3(float.MaxValue);
            max = new Vector3(float.MinValue);
            running = 0;
            for (var b = bins - 1; b > 0; b--)
            {
                running += binCount[b];
                if (binCount[b] > 0)
                {
                    min = Vector3.Min(min, binMin[b]);
                    max = Vector3.Max(max, binMax[b]);
                }

                // Cost of cutting just before bin b: area times triangle count, summed over both
                // sides. A left area of 2 with 3 triangles and a right area of 5 with 4 cost 26.
                // An empty side has inverted bounds, so its area is never computed and its cut
                // never chosen.
                var cost = leftArea[b - 1] * leftCount[b - 1] + (running > 0 ? Area(min, max) * running : 0f);
                if (leftCount[b - 1] > 0 && running > 0 && cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestBin = b;
                }
            }
        }

        if (bestAxis < 0)
        {
            return 0;
        }

        var splitScale = bins / Component(extent, bestAxis);
        var lo = start;
        var hi = start + count - 1;
        while (lo <= hi)
        {
            // Must compute the bin exactly as the counting pass did, or the partition would not
            // match the split that was priced. After a swap lo stays put, since the index brought
            // in from hi has not been looked at yet.
            var bin = Math.Min(bins - 1, (int)((Component(centroids[order[lo]], bestAxis) - Component(cmin, bestAxis)) * splitScale));
            if (bin < bestBin)
            {
                lo++;
            }
            else
            {
                (order[lo], order[hi]) = (order[hi], order[lo]);
                hi--;
            }
        }

        return lo - start;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Half the surface area of the box; the missing factor of 2 is the same for all costs and does
    /// not change which is lowest.
    /// </summary>
    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    /// <summary>
    /// Start has two meanings, chosen by Count: first triangle slot in a leaf, right child index
    /// when Count is 0.
    /// </summary>
    private readonly record struct Node(Vector3 Min, Vector3 Max, int Start, int Count);
}
