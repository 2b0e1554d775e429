using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Content.Maps;

/// <summary>
/// Ground shaped by a height function, sampled on a square grid: one static mesh collider and two drawn meshes, the
/// triangles that <c>onTrack</c> marks drawn in the track's surface and the rest in the ground's. Steep triangles are
/// shaded darker in the vertex colours, so slopes read as rock. <see cref="HeightAt"/> follows the triangles exactly.
/// </summary>
internal sealed class Terrain
{
    private readonly float[] _heights;
    private readonly int _count;
    private readonly float _min;
    private readonly float _step;

    public Terrain(float half, float step, Func<float, float, float> height)
    {
        _step = step;
        _min = -half;
        _count = (int)MathF.Round(half * 2f / step) + 1;
        _heights = new float[_count * _count];
        for (var j = 0; j < _count; j++)
        {
            for (var i = 0; i < _count; i++)
            {
                _heights[(j * _count) + i] = height(_min + (i * step), _min + (j * step));
            }
        }
    }

    /// <summary>The ground's height under (<paramref name="x"/>, <paramref name="z"/>), on the same triangles the collider has.</summary>
    public float HeightAt(float x, float z)
    {
        var fx = Math.Clamp((x - _min) / _step, 0f, _count - 1.001f);
        var fz = Math.Clamp((z - _min) / _step, 0f, _count - 1.001f);
        var i = (int)fx;
        var j = (int)fz;
        var u = fx - i;
        var v = fz - j;
        var h00 = H(i, j);
        var h11 = H(i + 1, j + 1);

        // Each cell is split along its (i, j)–(i+1, j+1) diagonal, as in Build.
        return v >= u
            ? h00 + ((H(i, j + 1) - h00) * v) + ((h11 - H(i, j + 1)) * u)
            : h00 + ((H(i + 1, j) - h00) * u) + ((h11 - H(i + 1, j)) * v);
    }

    /// <summary>The highest ground within a square of <paramref name="radius"/> round a point (a floor must stand clear of it).</summary>
    public float HighestNear(float x, float z, float radius)
    {
        var highest = float.MinValue;
        for (var dz = -radius; dz <= radius + 1e-3f; dz += radius)
        {
            for (var dx = -radius; dx <= radius + 1e-3f; dx += radius)
            {
                highest = MathF.Max(highest, HeightAt(x + dx, z + dz));
            }
        }

        return highest;
    }

    public SceneObject Build(SceneObject parent, Surface ground, Surface track, Func<float, float, bool> onTrack)
    {
        var vertices = new Vector3[_count * _count];
        for (var j = 0; j < _count; j++)
        {
            for (var i = 0; i < _count; i++)
            {
                vertices[(j * _count) + i] = new Vector3(_min + (i * _step), H(i, j), _min + (j * _step));
            }
        }

        var all = new List<int>();
        var groundTriangles = new List<int>();
        var trackTriangles = new List<int>();
        for (var j = 0; j + 1 < _count; j++)
        {
            for (var i = 0; i + 1 < _count; i++)
            {
                var a = (j * _count) + i;
                var b = a + _count;
                var c = b + 1;
                var d = a + 1;
                var x = _min + ((i + 0.5f) * _step);
                var z = _min + ((j + 0.5f) * _step);
                var into = onTrack(x, z) ? trackTriangles : groundTriangles;

                // Clockwise seen from above, which is the front for the renderer and for rays.
                ReadOnlySpan<int> cell = [a, b, c, a, c, d];
                foreach (var index in cell)
                {
                    into.Add(index);
                    all.Add(index);
                }
            }
        }

        var root = new SceneObject("Terrain", parent) { Tag = ground.Tag };
        root.Add(Collider.Mesh(vertices, [.. all]));
        Part(root, "Ground", vertices, groundTriangles, ground);
        Part(root, "Track", vertices, trackTriangles, track);
        return root;
    }

    private float H(int i, int j) => _heights[(Math.Clamp(j, 0, _count - 1) * _count) + Math.Clamp(i, 0, _count - 1)];

    private void Part(SceneObject root, string name, Vector3[] vertices, List<int> triangles, Surface surface)
    {
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        var colors = new Color[vertices.Length];
        for (var j = 0; j < _count; j++)
        {
            for (var i = 0; i < _count; i++)
            {
                // Gradients are capped at 45 degrees, so a cliff's edge does not darken the flat ground beside it.
                var limit = 2f * _step;
                var n = Vector3.Normalize(new Vector3(Math.Clamp(H(i - 1, j) - H(i + 1, j), -limit, limit), limit, Math.Clamp(H(i, j - 1) - H(i, j + 1), -limit, limit)));
                var k = (j * _count) + i;
                normals[k] = n;
                uvs[k] = new Vector2(vertices[k].X, vertices[k].Z) / surface.TileSize;
                var rock = Math.Clamp((0.85f - n.Y) * 3f, 0f, 0.6f);
                colors[k] = Color.Lerp(Color.White, new Color(0.62f, 0.6f, 0.56f), rock);
            }
        }

        var part = new SceneObject(name, root);
        part.Add(new Model(Mesh.FromTriangles(vertices, [.. triangles], normals, uvs, colors, name), surface.Material));
    }
}
