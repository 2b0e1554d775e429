using System.Numerics;

namespace Salvo.Engine.Navigation;

/// <summary>Path queries: A* over regions, then the funnel pulls the corridor straight.</summary>
public sealed partial class NavMesh
{
    /// <summary>An inflated estimate searches far fewer regions; the funnel straightens what little detour it costs.</summary>
    private const float HeuristicScale = 1.5f;

    private readonly PathSearch _search;

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="goal"/> (each snapped onto the mesh within
    /// <see cref="NavBakeSettings.SnapDistance"/>) into <paramref name="path"/>. An unreachable goal gives a
    /// partial path to the reachable point nearest to it; a start or goal off the mesh gives an invalid, empty path.
    /// </summary>
    public PathStatus FindPath(Vector3 start, Vector3 goal, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var from = NearestPoint(start, Settings.SnapDistance);
        var to = NearestPoint(goal, Settings.SnapDistance);
        return FindPath(from, to, path);
    }

    public PathStatus FindPath(NavPoint from, NavPoint to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!from.IsValid || !to.IsValid)
        {
            return PathStatus.Invalid;
        }

        var startRegion = _cellRegion[from.Cell];
        var goalRegion = _cellRegion[to.Cell];
        var end = to.Position;
        var complete = _island[startRegion] == _island[goalRegion];
        if (!complete)
        {
            // Another island: aim for the point of this island nearest to the goal instead of searching all of it.
            goalRegion = NearestRegionOnIsland(_island[startRegion], end);
            end = ClosestInRegion(goalRegion, end);
        }

        var reached = Search(startRegion, goalRegion, from.Position, end, out var last);
        if (!reached)
        {
            end = ClosestInRegion(last, end);
        }

        var corridor = Corridor(last);
        Funnel(from.Position, end, startRegion, corridor, path.CornerList);
        path.Status = reached && complete ? PathStatus.Complete : PathStatus.Partial;
        return path.Status;
    }

    private bool Search(int startRegion, int goalRegion, Vector3 start, Vector3 goal, out int last)
    {
        var s = _search;
        s.Begin();
        s.Open(startRegion, 0f, Vector3.Distance(start, goal), -1, -1, start);
        last = startRegion;
        var bestHeuristic = float.MaxValue;
        while (s.HeapCount > 0)
        {
            var current = s.Pop();
            if (current == goalRegion)
            {
                last = current;
                return true;
            }

            var here = s.Entry[current];
            var heuristic = s.Total[current] - s.Cost[current];
            if (heuristic < bestHeuristic)
            {
                bestHeuristic = heuristic;
                last = current;
            }

            for (var l = _linkStart[current]; l < _linkStart[current + 1]; l++)
            {
                var next = _linkTarget[l];
                if (s.Closed(next))
                {
                    continue;
                }

                var entry = ClosestOnSegment(_portalA[l], _portalB[l], here);
                var cost = s.Cost[current] + Vector3.Distance(here, entry);
                var total = next == goalRegion ? cost + Vector3.Distance(entry, goal) : cost + (Vector3.Distance(entry, goal) * HeuristicScale);
                if (next == goalRegion)
                {
                    cost = total;
                }

                if (!s.Seen(next) || total < s.Total[next])
                {
                    s.Open(next, cost, total, current, l, entry);
                }
            }
        }

        return false;
    }

    private int NearestRegionOnIsland(int island, Vector3 position)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var r = 0; r < RegionCount; r++)
        {
            if (_island[r] != island)
            {
                continue;
            }

            var cs = CellSize;
            var dx = MathF.Max(0f, MathF.Max(Origin.X + (_regionX0[r] * cs) - position.X, position.X - (Origin.X + ((_regionX1[r] + 1) * cs))));
            var dz = MathF.Max(0f, MathF.Max(Origin.Z + (_regionZ0[r] * cs) - position.Z, position.Z - (Origin.Z + ((_regionZ1[r] + 1) * cs))));
            var dy = _cellY[_regionCorner[r]] - position.Y;
            var distance = (dx * dx) + (dy * dy) + (dz * dz);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = r;
            }
        }

        return best;
    }

    /// <summary>The links crossed from the start region to <paramref name="last"/>, in order, in the search's corridor buffer.</summary>
    private ReadOnlySpan<int> Corridor(int last)
    {
        var s = _search;
        var count = 0;
        for (var r = last; s.ParentLink[r] >= 0; r = s.Parent[r])
        {
            s.CorridorLinks[count++] = s.ParentLink[r];
        }

        Array.Reverse(s.CorridorLinks, 0, count);
        return s.CorridorLinks.AsSpan(0, count);
    }

    /// <summary>String-pulls the corridor's portals into the fewest corners (the simple stupid funnel, in the ground plane).</summary>
    private void Funnel(Vector3 start, Vector3 end, int startRegion, ReadOnlySpan<int> links, List<Vector3> corners)
    {
        var left = _search.Left;
        var right = _search.Right;
        var count = 0;
        left[count] = right[count] = start;
        count++;
        var source = startRegion;
        foreach (var l in links)
        {
            var a = _portalA[l];
            var b = _portalB[l];
            var mid = (a + b) * 0.5f;
            var aIsLeft = Cross(mid - RegionCentre(source), a - mid) > 0f;
            left[count] = aIsLeft ? a : b;
            right[count] = aIsLeft ? b : a;
            count++;
            source = _linkTarget[l];
        }

        left[count] = right[count] = end;
        count++;

        corners.Add(start);
        var apex = start;
        var portalLeft = start;
        var portalRight = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < count; i++)
        {
            var l = left[i];
            var r = right[i];
            if (TriArea2(apex, portalRight, r) <= 0f)
            {
                if (Same(apex, portalRight) || TriArea2(apex, portalLeft, r) > 0f)
                {
                    portalRight = r;
                    rightIndex = i;
                }
                else
                {
                    apex = portalLeft;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    portalLeft = portalRight = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (TriArea2(apex, portalLeft, l) >= 0f)
            {
                if (Same(apex, portalLeft) || TriArea2(apex, portalRight, l) < 0f)
                {
                    portalLeft = l;
                    leftIndex = i;
                }
                else
                {
                    apex = portalRight;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    portalLeft = portalRight = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        AddCorner(corners, end);
    }

    /// <summary>Entering a region where its portal is nearest to the current point keeps costs close to straight-line distances.</summary>
    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return a + (ab * t);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 corner)
    {
        if (corners.Count == 0 || !Same(corners[^1], corner))
        {
            corners.Add(corner);
        }
    }

    private Vector3 RegionCentre(int region) =>
        new(Origin.X + ((_regionX0[region] + _regionX1[region] + 1) * 0.5f * CellSize), 0f, Origin.Z + ((_regionZ0[region] + _regionZ1[region] + 1) * 0.5f * CellSize));

    private static float Cross(Vector3 u, Vector3 v) => (u.X * v.Z) - (u.Z * v.X);

    /// <summary>Twice the signed area of a, b, c in the ground plane; positive when c lies right of a→b.</summary>
    private static float TriArea2(Vector3 a, Vector3 b, Vector3 c) => ((c.X - a.X) * (b.Z - a.Z)) - ((b.X - a.X) * (c.Z - a.Z));

    private static bool Same(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return (dx * dx) + (dz * dz) < 1e-8f;
    }
}
