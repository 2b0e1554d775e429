/*
 * Answers position queries on the mesh's grid of cells, where a column may hold several cells at
 * different heights. NearestPoint turns a free position into a NavPoint, a position paired with
 * its cell, and Raycast and MoveAlongSurface go on from such a cell through its links. Because
 * they follow links instead of looking up columns, they stay on the floor they started on. A
 * link's slot is cell * 4 + direction, with 0 for -X, 1 for +Z, 2 for +X and 3 for -Z, and a
 * negative entry means no neighbour. Heights all come from one private HeightAt, and nothing here
 * changes the mesh.
 */
using System.Numerics;

namespace Salvo.Engine.Navigation;

/// <summary>Point queries: nearest point, random point, height, rays and moves along the surface.</summary>
public sealed partial class NavMesh
{
    /// <summary>
    /// Caps the cell borders one ray or move may cross. With cells of 0.25 that is 1024 units along
    /// one axis.
    /// </summary>
    private const int MaxSurfaceSteps = 4096;

    /// <summary>The point of the mesh nearest to <paramref name="position"/> within <paramref name="maxDistance"/>, or <see cref="NavPoint.None"/>.</summary>
    public NavPoint NearestPoint(Vector3 position, float maxDistance)
    {
        // Written as a negated comparison so that a NaN distance is refused along with negative
        // ones. The sum is not finite if any coordinate is NaN or infinite, which keeps such
        // values out of the casts to int below.
        if (IsEmpty || !(maxDistance >= 0f) || !float.IsFinite(position.X + position.Y + position.Z))
        {
            return NavPoint.None;
        }

        var cs = CellSize;
        var cx = (int)MathF.Floor((position.X - Origin.X) / cs);
        var cz = (int)MathF.Floor((position.Z - Origin.Z) / cs);
        // The extra ring is needed because the position may lie anywhere in its own cell. A
        // distance of 2 with cells of 0.25 gives 9 rings.
        var reach = (int)MathF.Ceiling(maxDistance / cs) + 1;
        var best = -1;
        var bestPoint = Vector3.Zero;
        // Starting at the squared limit makes one comparison serve both as range check and as best
        // so far; a point exactly at the limit is accepted.
        var bestDistance = maxDistance * maxDistance;
        for (var ring = 0; ring <= reach; ring++)
        {
            var nearest = (ring - 1) * cs;
            // Cells in a ring are at least ring - 1 whole cells away in the ground plane, so once
            // that exceeds the best distance no later ring can win. Ring 0 must skip the test,
            // since its -1 would square to a positive distance.
            if (ring > 1 && nearest * nearest > bestDistance)
            {
                break;
            }

            for (var z = cz - ring; z <= cz + ring; z++)
            {
                // Rows and columns beyond the grid are skipped, not refused, so a position outside
                // the grid can still find a cell near its border.
                if (z < 0 || z >= Depth)
                {
                    continue;
                }

                var edge = z == cz - ring || z == cz + ring;
                // Visits only the ring's outline: full first and last rows, and just the two ends
                // of the rows between. Ring 2 takes 5 + 5 + 3 * 2 = 16 cells.
                for (var x = cx - ring; x <= cx + ring; x += edge ? 1 : Math.Max(1, 2 * ring))
                {
                    if (x < 0 || x >= Width)
                    {
                        continue;
                    }

                    var column = (z * Width) + x;
                    // Looks at every cell stacked in the column. The distance includes height, so
                    // the nearest floor wins.
                    for (var c = _columnStart[column]; c < _columnStart[column + 1]; c++)
                    {
                        var point = ClosestInCell(c, position);
                        var distance = Vector3.DistanceSquared(point, position);
                        if (distance <= bestDistance)
                        {
                            bestDistance = distance;
                            best = c;
                            bestPoint = point;
                        }
                    }
                }
            }
        }

        return best < 0 ? NavPoint.None : new NavPoint(bestPoint, best);
    }

    /// <summary>A uniformly random point of the mesh, or <see cref="NavPoint.None"/> on an empty mesh.</summary>
    public NavPoint RandomPoint(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (IsEmpty)
        {
            return NavPoint.None;
        }

        // Region r owns the picks from _areaPrefix[r] up to, but not including, _areaPrefix[r +
        // 1], so larger regions are chosen more often.
        var pick = random.Next(_areaPrefix[RegionCount]);
        var region = Array.BinarySearch(_areaPrefix, pick);
        // A miss returns the complement of the first larger entry, and the region is the one
        // before it. With prefixes 0, 4, 10, a pick of 7 gives ~2 and so region 1.
        region = region >= 0 ? region : ~region - 1;
        // If a prefix value repeats, the search may land on any of the equal entries; this steps
        // on to the region that really contains the pick.
        while (_areaPrefix[region + 1] <= pick)
        {
            region++;
        }

        // Draws a fresh column and row, stepping +X and then +Z from the region's corner cell.
        // This relies on the region being a full rectangle of linked cells.
        var cell = Walk(Walk(_regionCorner[region], 2, random.Next(_regionX1[region] - _regionX0[region] + 1)), 1, random.Next(_regionZ1[region] - _regionZ0[region] + 1));
        var x = Origin.X + ((_cellX[cell] + random.NextSingle()) * CellSize);
        var z = Origin.Z + ((_cellZ[cell] + random.NextSingle()) * CellSize);
        return new NavPoint(new Vector3(x, HeightAt(cell, x, z), z), cell);
    }

    /// <summary>The mesh surface height at a ground-plane position inside a cell, smoothed across neighbouring cells.</summary>
    public float HeightAt(NavPoint point, float x, float z) => point.IsValid ? HeightAt(point.Cell, x, z) : point.Position.Y;

    /// <summary>
    /// Follows the mesh from <paramref name="start"/> towards <paramref name="end"/> in the ground plane; true when an
    /// edge of the mesh stops it first (the hit says where) or the start is off the mesh (blocked at once), false when
    /// the whole way is walkable.
    /// </summary>
    public bool Raycast(Vector3 start, Vector3 end, out NavRaycastHit hit)
    {
        var from = NearestPoint(start, Settings.SnapDistance);
        if (!from.IsValid)
        {
            hit = new NavRaycastHit(start, 0f, Vector3.Zero);
            return true;
        }

        var cell = from.Cell;
        var origin = from.Position;
        var dx = end.X - origin.X;
        var dz = end.Z - origin.Z;
        var t = 0f;
        for (var step = 0; step < MaxSurfaceSteps; step++)
        {
            // Exit times are always measured from the ray's origin, not from the last border, so t
            // is the fraction of the whole ray and rounding does not build up from cell to cell.
            var tx = ExitTime(origin.X, dx, Origin.X + (_cellX[cell] * CellSize));
            var tz = ExitTime(origin.Z, dz, Origin.Z + (_cellZ[cell] * CellSize));
            t = MathF.Min(tx, tz);
            // Also ends a ray of no length, for which both times are infinite.
            if (t >= 1f)
            {
                break;
            }

            // A ray through a corner has equal times and crosses in X first; the Z border follows
            // on the next step.
            var direction = tx <= tz ? (dx > 0f ? 2 : 0) : (dz > 0f ? 1 : 3);
            var next = _cellLinks[(cell * 4) + direction];
            if (next < 0)
            {
                var x = origin.X + (dx * t);
                var z = origin.Z + (dz * t);
                // The normal is the reverse of the crossing direction, so it points back to the
                // walkable side.
                hit = new NavRaycastHit(new Vector3(x, HeightAt(cell, x, z), z), t, new Vector3(-CellGrid.DirX[direction], 0f, -CellGrid.DirZ[direction]));
                return true;
            }

            cell = next;
        }

        hit = new NavRaycastHit(new Vector3(end.X, HeightAt(cell, end.X, end.Z), end.Z), 1f, Vector3.Zero);
        return false;
    }

    /// <summary>Moves from a point on the mesh towards a target in the ground plane, sliding along edges; never leaves the mesh.</summary>
    public NavPoint MoveAlongSurface(NavPoint from, Vector3 target)
    {
        if (!from.IsValid)
        {
            return from;
        }

        var cell = from.Cell;
        var x = from.Position.X;
        var z = from.Position.Z;
        var dx = target.X - x;
        var dz = target.Z - z;
        for (var step = 0; step < MaxSurfaceSteps && (dx != 0f || dz != 0f); step++)
        {
            // After a step, rounding can leave the point a hair past the border. Its exit time
            // would then be negative and push it backwards, hence the floor at 0.
            var tx = MathF.Max(0f, ExitTime(x, dx, Origin.X + (_cellX[cell] * CellSize)));
            var tz = MathF.Max(0f, ExitTime(z, dz, Origin.Z + (_cellZ[cell] * CellSize)));
            var t = MathF.Min(tx, tz);
            if (t >= 1f)
            {
                x += dx;
                z += dz;
                break;
            }

            x += dx * t;
            z += dz * t;
            // Unlike Raycast, the move restarts from each border with what is left: 0.6 along X
            // from 0.1 in a cell ending at 0.25 stops at t = 0.25 with 0.45 to go.
            dx *= 1f - t;
            dz *= 1f - t;
            var alongX = tx <= tz;
            var direction = alongX ? (dx > 0f ? 2 : 0) : (dz > 0f ? 1 : 3);
            var next = _cellLinks[(cell * 4) + direction];
            if (next >= 0)
            {
                cell = next;
            }
            else if (alongX)
            {
                // Drops the blocked axis for the rest of the move and keeps the other, which makes
                // the slide: (0.6, 0.2) blocked at t = 0.25 goes on as (0, 0.15). When both are
                // dropped the loop ends.
                dx = 0f;
            }
            else
            {
                dz = 0f;
            }
        }

        var bx = Origin.X + (_cellX[cell] * CellSize);
        var bz = Origin.Z + (_cellZ[cell] * CellSize);
        // Position and cell must agree, because the next move starts from this cell without
        // searching; the clamp removes any rounding past its edges.
        x = Math.Clamp(x, bx, bx + CellSize);
        z = Math.Clamp(z, bz, bz + CellSize);
        return new NavPoint(new Vector3(x, HeightAt(cell, x, z), z), cell);
    }

    /// <summary>
    /// Treats the cell as a tilted plane through its centre height. Positions outside the cell are
    /// extrapolated, not clamped.
    /// </summary>
    private float HeightAt(int cell, float x, float z)
    {
        var y = _cellY[cell];
        var centreX = Origin.X + ((_cellX[cell] + 0.5f) * CellSize);
        var centreZ = Origin.Z + ((_cellZ[cell] + 0.5f) * CellSize);
        return y + (Slope(cell, 0, 2, y) * (x - centreX)) + (Slope(cell, 3, 1, y) * (z - centreZ));
    }

    /// <summary>
    /// Rise per unit along one axis. With both neighbours it spans two cells: heights 1.0 and 1.2
    /// with cells of 0.25 give 0.2 / 0.5 = 0.4. With one neighbour it is measured from the cell
    /// itself, and with none it is flat.
    /// </summary>
    private float Slope(int cell, int back, int forward, float y)
    {
        var b = _cellLinks[(cell * 4) + back];
        var f = _cellLinks[(cell * 4) + forward];
        if (b >= 0 && f >= 0)
        {
            return (_cellY[f] - _cellY[b]) / (2f * CellSize);
        }

        if (f >= 0)
        {
            return (_cellY[f] - y) / CellSize;
        }

        return b >= 0 ? (y - _cellY[b]) / CellSize : 0f;
    }

    /// <summary>The fraction of a move along one axis at which it leaves a cell that starts at <paramref name="low"/>.</summary>
    private float ExitTime(float position, float delta, float low)
    {
        // Moving up an axis leaves by the far edge, moving down by the near one, and no movement
        // never leaves. From 0.1 in a cell starting at 0, a delta of -0.4 exits at 0.25.
        if (delta > 0f)
        {
            return (low + CellSize - position) / delta;
        }

        return delta < 0f ? (low - position) / delta : float.PositiveInfinity;
    }

    /// <summary>
    /// Clamps in the ground plane first and reads the height there, so a position over the cell
    /// gets the point straight above or below it, even on a slope.
    /// </summary>
    private Vector3 ClosestInCell(int cell, Vector3 position)
    {
        var x0 = Origin.X + (_cellX[cell] * CellSize);
        var z0 = Origin.Z + (_cellZ[cell] * CellSize);
        var x = Math.Clamp(position.X, x0, x0 + CellSize);
        var z = Math.Clamp(position.Z, z0, z0 + CellSize);
        return new Vector3(x, HeightAt(cell, x, z), z);
    }

    /// <summary>The point of a region nearest to a position in the ground plane, on the region's surface.</summary>
    private Vector3 ClosestInRegion(int region, Vector3 position)
    {
        var cs = CellSize;
        // Stays just inside the upper edge so that the floor below picks the region's last column.
        // With origin 0, cells of 0.25 and last column 3, an x of 1.0 would give column 4.
        var x = Math.Clamp(position.X, Origin.X + (_regionX0[region] * cs), Origin.X + ((_regionX1[region] + 1) * cs) - 1e-4f);
        var z = Math.Clamp(position.Z, Origin.Z + (_regionZ0[region] * cs), Origin.Z + ((_regionZ1[region] + 1) * cs) - 1e-4f);
        var column = ((int)MathF.Floor((z - Origin.Z) / cs) * Width) + (int)MathF.Floor((x - Origin.X) / cs);
        for (var c = _columnStart[column]; c < _columnStart[column + 1]; c++)
        {
            // Other floors may share this column, so the cell has to be matched by region.
            if (_cellRegion[c] == region)
            {
                return new Vector3(x, HeightAt(c, x, z), z);
            }
        }

        // Reached if no cell in the column belongs to the region; the corner cell still gives a
        // point that does.
        return CellCentre(_regionCorner[region]);
    }
}
