using System.Numerics;

namespace Salvo.Engine.Rendering;

/// <summary>
/// Immutable triangle geometry in engine space. Triangles wind clockwise when seen from their front
/// (the left-handed convention); the host flips them when it mirrors Z for OpenGL. The shapes are
/// shared instances, so a thousand cubes upload one mesh.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;
    private static readonly Lazy<Mesh> SharedCube = new(() => MeshShapes.Cube("Cube"));
    private static readonly Lazy<Mesh> SharedSphere = new(() => MeshShapes.Sphere("Sphere", 24, 16));
    private static readonly Lazy<Mesh> SharedCapsule = new(() => MeshShapes.Capsule("Capsule", 24, 8));
    private static readonly Lazy<Mesh> SharedCylinder = new(() => MeshShapes.Cylinder("Cylinder", 24));
    private static readonly Lazy<Mesh> SharedPlane = new(() => MeshShapes.Plane("Plane", 10f, 10));
    private static readonly Lazy<Mesh> SharedQuad = new(() => MeshShapes.Quad("Quad"));
    private static readonly Lazy<Mesh> SharedWedge = new(() => MeshShapes.Wedge("Wedge"));

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly int[] _indices;
    private readonly Color[]? _colors;

    internal Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        Name = name;
        _vertices = vertices;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
        _colors = colors;
        Bounds = Bounds.FromPoints(vertices);
        BoundingRadius = Bounds.Extents.Length();
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A process-wide number the host keys its uploaded copy by.</summary>
    public int Id { get; }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>A colour per vertex that multiplies the material (baked shading); empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public bool HasColors => _colors is not null;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    public Bounds Bounds { get; }

    /// <summary>The radius of the sphere around the bounds' centre that holds the bounds.</summary>
    public float BoundingRadius { get; }

    /// <summary>A 1 m cube centred on the origin.</summary>
    public static Mesh Cube() => SharedCube.Value;

    /// <summary>A sphere of radius 0.5 m.</summary>
    public static Mesh Sphere() => SharedSphere.Value;

    /// <summary>A capsule 2 m tall with radius 0.5 m along Y.</summary>
    public static Mesh Capsule() => SharedCapsule.Value;

    /// <summary>A cylinder 2 m tall with radius 0.5 m along Y.</summary>
    public static Mesh Cylinder() => SharedCylinder.Value;

    /// <summary>A 10 m square in the XZ plane facing up.</summary>
    public static Mesh Plane() => SharedPlane.Value;

    /// <summary>A 1 m square in the XY plane whose front faces -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad() => SharedQuad.Value;

    /// <summary>A 1 m ramp: flat bottom, full height at +Z, sloping down to the bottom edge at -Z.</summary>
    public static Mesh Wedge() => SharedWedge.Value;

    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin whose UVs repeat every <paramref name="tileSize"/>
    /// metres on every face, so a texture keeps its scale on boxes of any size. The lowest 0.9 m of its sides
    /// darken towards the foot to <paramref name="footShade"/> (1 = none) in the vertex colours: occlusion where
    /// it meets the ground.
    /// </summary>
    public static Mesh Box(Vector3 size, float tileSize = 1f, float footShade = 1f, string name = "Box") =>
        MeshShapes.TiledBox(name, size, MathF.Max(0.01f, tileSize), Math.Clamp(footShade, 0f, 1f));

    /// <summary>
    /// A mesh from triangles that wind clockwise seen from the front. Without normals each triangle gets its
    /// face normal (vertices are split per face); without UVs every UV is zero. Bad indices throw.
    /// </summary>
    public static Mesh FromTriangles(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, string name = "Mesh") =>
        FromTriangles(vertices, indices, normals, uvs, colors: null, name);

    /// <summary>As the other overload, with a colour per vertex that multiplies the material (kept only with normals given).</summary>
    public static Mesh FromTriangles(Vector3[] vertices, int[] indices, Vector3[]? normals, Vector2[]? uvs, Color[]? colors, string name = "Mesh")
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("The index count must be a multiple of three.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }

        if (normals is not null && normals.Length != vertices.Length)
        {
            throw new ArgumentException("There must be one normal per vertex.", nameof(normals));
        }

        if (uvs is not null && uvs.Length != vertices.Length)
        {
            throw new ArgumentException("There must be one UV per vertex.", nameof(uvs));
        }

        if (colors is not null && colors.Length != vertices.Length)
        {
            throw new ArgumentException("There must be one colour per vertex.", nameof(colors));
        }

        if (normals is not null)
        {
            return new Mesh(name, (Vector3[])vertices.Clone(), (Vector3[])normals.Clone(), uvs is null ? new Vector2[vertices.Length] : (Vector2[])uvs.Clone(), (int[])indices.Clone(), (Color[]?)colors?.Clone());
        }

        var flatVertices = new Vector3[indices.Length];
        var flatNormals = new Vector3[indices.Length];
        var flatUvs = new Vector2[indices.Length];
        var flatIndices = new int[indices.Length];
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = vertices[indices[t]];
            var b = vertices[indices[t + 1]];
            var c = vertices[indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            for (var k = 0; k < 3; k++)
            {
                flatVertices[t + k] = vertices[indices[t + k]];
                flatNormals[t + k] = n;
                flatUvs[t + k] = uvs is null ? Vector2.Zero : uvs[indices[t + k]];
                flatIndices[t + k] = t + k;
            }
        }

        return new Mesh(name, flatVertices, flatNormals, flatUvs, flatIndices);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
