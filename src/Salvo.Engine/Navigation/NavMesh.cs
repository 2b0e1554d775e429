using System.Numerics;

namespace Salvo.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: walkable cells (a grid in the ground plane with one or more floors per column)
/// covered by convex rectangular regions linked across shared edges. Queries: <see cref="FindPath"/>,
/// <see cref="NearestPoint"/>, <see cref="RandomPoint"/>, <see cref="Raycast"/>. Not thread-safe: queries share
/// scratch buffers so that they allocate nothing.
/// </summary>
public sealed partial class NavMesh
{
    private readonly int[] _columnStart;
    private readonly int[] _cellX;
    private readonly int[] _cellZ;
    private readonly float[] _cellY;
    private readonly int[] _cellLinks;
    private readonly int[] _cellRegion;
    private readonly int[] _regionX0;
    private readonly int[] _regionZ0;
    private readonly int[] _regionX1;
    private readonly int[] _regionZ1;
    private readonly int[] _regionCorner;
    private int[] _linkStart = [0];
    private int[] _linkTarget = [];
    private Vector3[] _portalA = [];
    private Vector3[] _portalB = [];
    private int[] _island = [];
    private int[] _areaPrefix = [];

    internal NavMesh(NavBakeSettings settings, CellGrid cells, int[] region, int[] x0, int[] z0, int[] x1, int[] z1, int[] corner)
    {
        Settings = settings;
        Origin = cells.Field.Origin;
        Width = cells.Field.Width;
        Depth = cells.Field.Depth;
        CellSize = settings.CellSize;
        _columnStart = cells.ColumnStart;
        _cellX = cells.X;
        _cellZ = cells.Z;
        _cellLinks = cells.Links;
        _cellRegion = region;
        _cellY = new float[cells.Count];
        for (var c = 0; c < cells.Count; c++)
        {
            _cellY[c] = Origin.Y + (cells.Y[c] * settings.CellHeight);
        }

        _regionX0 = x0;
        _regionZ0 = z0;
        _regionX1 = x1;
        _regionZ1 = z1;
        _regionCorner = corner;
        _search = new PathSearch(x0.Length);
    }

    public NavBakeSettings Settings { get; }

    /// <summary>The corner of the grid with the lowest coordinates.</summary>
    public Vector3 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    public int CellCount => _cellX.Length;

    public int RegionCount => _regionX0.Length;

    public bool IsEmpty => CellCount == 0;

    /// <summary>Walkable area in square metres.</summary>
    public float Area => CellCount * CellSize * CellSize;

    /// <summary>Bakes world-space triangles (three vertices each, any winding) for the agent and resolution of <paramref name="settings"/>.</summary>
    public static NavMesh Bake(ReadOnlySpan<Vector3> triangles, NavBakeSettings? settings = null) =>
        NavMeshBuilder.Build(triangles, settings ?? new NavBakeSettings());

    internal static NavMesh Empty(NavBakeSettings settings)
    {
        var field = new Heightfield(Vector3.Zero, 1, 1, settings.CellSize, settings.CellHeight, 0);
        var mesh = new NavMesh(settings, CellGrid.From(field, 0, 0), [], [], [], [], [], []);
        mesh.SetLinks([0], [], [], []);
        return mesh;
    }

    /// <summary>Which connected part of the mesh a point is in (points in different islands have no complete path), or -1.</summary>
    public int IslandOf(NavPoint point) => point.IsValid ? _island[_cellRegion[point.Cell]] : -1;

    /// <summary>The walkable cells' top surfaces as quads (for a debug overlay): each cell's centre and height.</summary>
    public void CellCentres(List<Vector3> into)
    {
        into.Clear();
        for (var c = 0; c < CellCount; c++)
        {
            into.Add(CellCentre(c));
        }
    }

    /// <summary>Region rectangles as corner pairs (minimum and maximum corner in the ground plane, at the corner cell's height), for a debug overlay.</summary>
    public void RegionBounds(List<(Vector3 Min, Vector3 Max)> into)
    {
        into.Clear();
        for (var r = 0; r < RegionCount; r++)
        {
            var y = _cellY[_regionCorner[r]];
            into.Add((
                new Vector3(Origin.X + (_regionX0[r] * CellSize), y, Origin.Z + (_regionZ0[r] * CellSize)),
                new Vector3(Origin.X + ((_regionX1[r] + 1) * CellSize), y, Origin.Z + ((_regionZ1[r] + 1) * CellSize))));
        }
    }

    internal int CellLink(int cell, int direction) => _cellLinks[(cell * 4) + direction];

    internal int RegionOf(int cell) => _cellRegion[cell];

    internal Vector3 CellCentre(int cell) =>
        new(Origin.X + ((_cellX[cell] + 0.5f) * CellSize), _cellY[cell], Origin.Z + ((_cellZ[cell] + 0.5f) * CellSize));

    /// <summary>The cells along one side of a region (0: −X, 1: +Z, 2: +X, 3: −Z), in rising coordinate order.</summary>
    internal void SideCells(int region, int side, List<int> into)
    {
        into.Clear();
        var cell = _regionCorner[region];
        var across = _regionX1[region] - _regionX0[region];
        var up = _regionZ1[region] - _regionZ0[region];
        if (side == 2)
        {
            cell = Walk(cell, 2, across);
        }
        else if (side == 1)
        {
            cell = Walk(cell, 1, up);
        }

        var direction = side is 0 or 2 ? 1 : 2;
        var steps = side is 0 or 2 ? up : across;
        into.Add(cell);
        for (var i = 0; i < steps; i++)
        {
            cell = _cellLinks[(cell * 4) + direction];
            into.Add(cell);
        }
    }

    /// <summary>The ends of the shared edge on <paramref name="side"/> of the cells from <paramref name="first"/> to <paramref name="last"/>.</summary>
    internal void PortalEnds(int first, int last, int side, out Vector3 a, out Vector3 b)
    {
        var cs = CellSize;
        var yA = (_cellY[first] + _cellY[_cellLinks[(first * 4) + side]]) * 0.5f;
        var yB = (_cellY[last] + _cellY[_cellLinks[(last * 4) + side]]) * 0.5f;
        if (side is 0 or 2)
        {
            var x = Origin.X + ((_cellX[first] + (side == 2 ? 1 : 0)) * cs);
            a = new Vector3(x, yA, Origin.Z + (_cellZ[first] * cs));
            b = new Vector3(x, yB, Origin.Z + ((_cellZ[last] + 1) * cs));
        }
        else
        {
            var z = Origin.Z + ((_cellZ[first] + (side == 1 ? 1 : 0)) * cs);
            a = new Vector3(Origin.X + (_cellX[first] * cs), yA, z);
            b = new Vector3(Origin.X + ((_cellX[last] + 1) * cs), yB, z);
        }
    }

    internal void SetLinks(int[] starts, int[] targets, Vector3[] portalA, Vector3[] portalB)
    {
        _linkStart = starts;
        _linkTarget = targets;
        _portalA = portalA;
        _portalB = portalB;
        _island = new int[RegionCount];
        Array.Fill(_island, -1);
        var stack = new Stack<int>();
        var islands = 0;
        for (var r = 0; r < RegionCount; r++)
        {
            if (_island[r] >= 0)
            {
                continue;
            }

            _island[r] = islands;
            stack.Push(r);
            while (stack.Count > 0)
            {
                var current = stack.Pop();
                for (var l = _linkStart[current]; l < _linkStart[current + 1]; l++)
                {
                    var n = _linkTarget[l];
                    if (_island[n] < 0)
                    {
                        _island[n] = islands;
                        stack.Push(n);
                    }
                }
            }

            islands++;
        }

        _areaPrefix = new int[RegionCount + 1];
        for (var r = 0; r < RegionCount; r++)
        {
            _areaPrefix[r + 1] = _areaPrefix[r] + ((_regionX1[r] - _regionX0[r] + 1) * (_regionZ1[r] - _regionZ0[r] + 1));
        }
    }

    private int Walk(int cell, int direction, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            cell = _cellLinks[(cell * 4) + direction];
        }

        return cell;
    }
}
