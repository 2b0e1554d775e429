/*
 * Builds the physics parts for one collider: Build splits the matrix into scale, rotation and
 * translation, then picks a path by shape. Box, sphere and capsule use the split values for their
 * size and pose, while hull and mesh run their points through the whole matrix. A null return
 * means success; an error text means nothing was added to the caller's list, because parts are
 * appended only after the checks pass. A mesh also leaves a MeshTree on the collider.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Salvo.Engine.Physics;

/// <summary>Turns a collider's settings into Jitter shapes in its body's frame, rejecting sizes that cannot work.</summary>
internal static class ShapeBuilder
{
    /// <summary>
    /// Compared with sizes after scaling, so a collider of size 1 under a scale of 0.00001 is
    /// rejected.
    /// </summary>
    private const float MinimumSize = 1e-4f;

    /// <summary>
    /// Adds the collider's parts, placed by <paramref name="toBody"/> (the collider object's world matrix expressed in
    /// the body's frame, scale included). Returns an error text instead when the collider cannot be built.
    /// </summary>
    public static string? Build(Collider collider, Matrix4x4 toBody, bool staticBody, List<RigidBodyShape> parts, out int droppedTriangles)
    {
        droppedTriangles = 0;
        Matrix4x4.Decompose(toBody, out var scale, out var rotation, out var translation);
        scale = Vector3.Abs(scale);
        // The offset is scaled before it is turned: Center (1, 0, 0) with scale 2 and a quarter
        // turn about Y lands at (0, 0, -2) from the translation.
        var center = translation + Vector3.Transform(collider.Center * scale, rotation);
        switch (collider.Shape)
        {
            case ColliderShape.Box:
            {
                var size = Vector3.Abs(collider.Size * scale);
                // The finite test is needed as well, because every comparison with NaN is false
                // and would let it through.
                if (!JitterMath.IsFinite(size) || size.X < MinimumSize || size.Y < MinimumSize || size.Z < MinimumSize)
                {
                    return $"a box collider needs a positive size, got {collider.Size}";
                }

                parts.Add(Part(collider, new BoxShape(size.ToJ()), center, rotation));
                return null;
            }

            case ColliderShape.Sphere:
            {
                // A sphere can't stretch, so the largest axis wins: radius 0.5 under scale (1, 3,
                // 2) becomes 1.5.
                var radius = collider.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                if (!float.IsFinite(radius) || radius < MinimumSize)
                {
                    return $"a sphere collider needs a positive radius, got {collider.Radius}";
                }

                parts.Add(Part(collider, new SphereShape(radius), center, rotation));
                return null;
            }

            case ColliderShape.Capsule:
                return BuildCapsule(collider, scale, center, rotation, parts);

            case ColliderShape.ConvexHull:
                return BuildHull(collider, toBody, parts);

            case ColliderShape.Mesh:
                return staticBody ? BuildMesh(collider, toBody, parts, out droppedTriangles) : "a mesh collider can only be static (put it on an object without a rigid body)";

            default:
                return $"unknown collider shape {collider.Shape}";
        }
    }

    private static string? BuildCapsule(Collider collider, Vector3 scale, Vector3 center, Quaternion rotation, List<RigidBodyShape> parts)
    {
        var direction = collider.Direction;
        if (direction is < 0 or > 2)
        {
            return $"a capsule's direction must be 0, 1 or 2, got {direction}";
        }

        // Length follows the capsule's own axis and radius the larger of the other two. With
        // direction 1 and scale (2, 3, 1), radius 0.5 becomes 1 and height 2 becomes 6.
        var axisScale = direction == 0 ? scale.X : direction == 1 ? scale.Y : scale.Z;
        var sideScale = direction == 0 ? MathF.Max(scale.Y, scale.Z) : direction == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        var radius = collider.Radius * sideScale;
        var height = collider.Height * axisScale;
        if (!float.IsFinite(radius) || !float.IsFinite(height) || radius < MinimumSize)
        {
            return $"a capsule collider needs a positive radius, got {collider.Radius}";
        }

        // Height includes both round caps and is tested after scaling, so uneven scale can fail a
        // capsule that fits unscaled. The small tolerance accepts rounding when height equals the
        // diameter.
        if (height < 2f * radius - 1e-5f)
        {
            return $"a capsule's height ({collider.Height}) must be at least twice its radius ({collider.Radius})";
        }

        // Jitter's capsule lies along its local Y axis.
        var axis = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // The shape takes only the straight part between the caps: height 6 with radius 1 gives 4.
        // The product applies `axis` first, then the collider's rotation.
        parts.Add(Part(collider, new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius)), center, rotation * axis));
        return null;
    }

    private static string? BuildHull(Collider collider, Matrix4x4 toBody, List<RigidBodyShape> parts)
    {
        var points = collider.Points;
        if (points is null || points.Length < 4)
        {
            return "a convex hull collider needs at least four points";
        }

        var transformed = new JVector[points.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < points.Length; i++)
        {
            // Center is added before the transform, so the matrix scales and turns it too. The
            // points end up in the body's frame, which is why the part gets a zero offset and no
            // rotation.
            var p = Vector3.Transform(points[i] + collider.Center, toBody);
            if (!JitterMath.IsFinite(p))
            {
                return "a convex hull collider's points must be finite";
            }

            transformed[i] = p.ToJ();
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var extent = max - min;
        // Points that all share one coordinate in the body's frame, such as y = 0, give a zero
        // extent and are refused.
        if (extent.X < MinimumSize || extent.Y < MinimumSize || extent.Z < MinimumSize)
        {
            return "a convex hull collider's points must span a volume";
        }

        parts.Add(Part(collider, new PointCloudShape(transformed.AsSpan()), Vector3.Zero, Quaternion.Identity));
        return null;
    }

    private static string? BuildMesh(Collider collider, Matrix4x4 toBody, List<RigidBodyShape> parts, out int droppedTriangles)
    {
        droppedTriangles = 0;
        var vertices = collider.Vertices;
        var triangles = collider.Triangles;
        if (vertices is null || triangles is null || triangles.Length < 3 || triangles.Length % 3 != 0)
        {
            return "a mesh collider needs vertices and a whole number of triangles";
        }

        var transformed = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i], toBody);
            if (!JitterMath.IsFinite(p))
            {
                return "a mesh collider's vertices must be finite";
            }

            transformed[i] = p.ToJ();
        }

        var kept = new List<int>(triangles.Length);
        for (var t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // The cast to uint turns a negative index into a huge one, so one comparison catches
            // both ends of the range.
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                return $"a mesh collider's triangle {t / 3} names a vertex that does not exist";
            }

            var va = transformed[a].ToV();
            // The cross product's length is twice the triangle's area. Legs of 0.001 and 0.0005 at
            // a right angle give 5e-7, squared 2.5e-13, so that triangle is dropped.
            var cross = Vector3.Cross(transformed[b].ToV() - va, transformed[c].ToV() - va);
            if (cross.LengthSquared() > 1e-12f)
            {
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
            }
        }

        if (kept.Count == 0)
        {
            return "a mesh collider has no triangle with an area";
        }

        // This span views the list's own storage, so `kept` must not grow while the span is in
        // use.
        var indices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(kept);
        var mesh = new TriangleMesh(transformed.AsSpan(), indices, ignoreDegenerated: true);
        // The cast reinterprets the vertices without copying and relies on JVector having the same
        // three-float layout as Vector3.
        collider.MeshTree = new MeshTree(System.Runtime.InteropServices.MemoryMarshal.Cast<JVector, Vector3>(transformed.AsSpan()), indices);
        // The count comes from the built mesh, which may itself skip degenerate triangles, so each
        // part's index exists in it.
        var count = mesh.Indices.Length;
        for (var i = 0; i < count; i++)
        {
            parts.Add(new MeshPart(collider, mesh, i));
        }

        // Counts triangles removed by the area test above: 12 indices with 9 kept gives 1.
        droppedTriangles = (triangles.Length - kept.Count) / 3;
        return null;
    }

    private static ColliderPart Part(Collider collider, RigidBodyShape shape, Vector3 center, Quaternion rotation) =>
        new(collider, shape, center.ToJ(), JitterMath.ToJMatrix(rotation));
}
