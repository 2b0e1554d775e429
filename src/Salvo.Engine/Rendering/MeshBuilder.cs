using System.Numerics;

namespace Salvo.Engine.Rendering;

/// <summary>Collects vertices and triangles; each triangle is wound clockwise about the normal it is meant to face.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];
    private readonly List<Color> _colors = [];

    public int Add(Vector3 position, Vector3 normal, Vector2 uv) => Add(position, normal, uv, Color.White);

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle, ordering it so that its front is the side its vertex normals point to.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        var intended = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, intended) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat four-corner face with its own vertices.</summary>
    public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var ia = Add(a, normal, new Vector2(0f, 1f));
        var ib = Add(b, normal, new Vector2(1f, 1f));
        var ic = Add(c, normal, new Vector2(1f, 0f));
        var id = Add(d, normal, new Vector2(0f, 0f));
        Quad(ia, ib, ic, id);
    }

    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        Triangle(Add(a, normal, new Vector2(0f, 0f)), Add(b, normal, new Vector2(1f, 0f)), Add(c, normal, new Vector2(0f, 1f)));
    }

    public Mesh Build(string name) => new(name, [.. _vertices], [.. _normals], [.. _uvs], [.. _indices]);

    /// <summary>Builds the mesh with the vertex colours given to <see cref="Add(Vector3, Vector3, Vector2, Color)"/>.</summary>
    public Mesh BuildWithColors(string name) => new(name, [.. _vertices], [.. _normals], [.. _uvs], [.. _indices], [.. _colors]);
}
