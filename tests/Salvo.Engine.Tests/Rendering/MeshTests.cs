/*
 * Checks the built-in mesh shapes and Mesh.FromTriangles. The shape and winding tests share
 * AssertFacing, which compares each triangle's geometric normal with its stored vertex normals.
 * Bad index lists must fail with an ArgumentException that names the problem.
 */
using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Theory]
    [InlineData("cube", 1f, 1f, 1f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("plane", 10f, 0f, 10f)]
    [InlineData("quad", 1f, 1f, 0f)]
    [InlineData("wedge", 1f, 1f, 1f)]
    public void Shapes_have_their_size_and_every_triangle_faces_the_way_its_normals_point(string shape, float x, float y, float z)
    {
        var mesh = shape switch
        {
            "cube" => Mesh.Cube(),
            "sphere" => Mesh.Sphere(),
            "capsule" => Mesh.Capsule(),
            "cylinder" => Mesh.Cylinder(),
            "plane" => Mesh.Plane(),
            "quad" => Mesh.Quad(),
            _ => Mesh.Wedge(),
        };

        Assert.Equal(new Vector3(x, y, z), mesh.Bounds.Size);
        AssertFacing(mesh);
    }

    [Fact]
    public void Triangles_without_normals_get_face_normals_from_their_clockwise_winding()
    {
        // Clockwise seen from -Z (a camera looking along +Z): the front faces the camera.
        var mesh = Mesh.FromTriangles([new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f)], [0, 1, 2]);

        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        AssertFacing(mesh);
    }

    /// <summary>
    /// With three vertices the valid indices are 0 to 2: the first row has too few for a triangle,
    /// the second goes one past the end, the third goes below zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of three")]
    [InlineData(new[] { 0, 1, 3 }, "outside")]
    [InlineData(new[] { 0, -1, 2 }, "outside")]
    public void Bad_indices_are_refused(int[] indices, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => Mesh.FromTriangles([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], indices));
        Assert.Contains(message, error.Message);
    }

    private static void AssertFacing(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            // For clockwise corners (0,0,0), (0,1,0), (1,0,0) this product is (0,0,-1), so it
            // points out of the front face.
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            // Triangles with almost no area, such as those with coinciding corners, have no usable
            // direction to compare.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // The sum stands in for the average normal; just the sign of the dot product matters,
            // so it needs no scaling.
            var normal = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{mesh.Name} triangle {t / 3} faces inwards.");
        }

        // Unit length is checked separately because the sign test above would accept normals of
        // other lengths.
        foreach (var normal in n)
        {
            Assert.Equal(1f, normal.Length(), 3);
        }
    }
}
