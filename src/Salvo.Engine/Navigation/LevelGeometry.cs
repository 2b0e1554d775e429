/*
 * Turns colliders into one flat list of world-space points in which every three in a row form a
 * triangle, with no shared vertices and no index list. CollectStatic filters the world's objects
 * and colliders and hands each match to Add. Add picks a builder by shape, lets it append
 * triangles in the collider's own space, and then transforms just the points it appended. Callers
 * own the list, and it only ever grows here, so results from several calls can be gathered in one
 * list.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Engine.Navigation;

/// <summary>
/// The world-space triangles of a level's static colliders (enabled, solid, on no rigid body), the input a
/// navigation mesh is baked from. Boxes, spheres, capsules, convex hulls and meshes are all turned into triangles.
/// </summary>
public static class LevelGeometry
{
    /// <summary>
    /// A round shape makes 6 rings of 12 quads, which is 144 triangles or 432 list entries,
    /// whatever its radius.
    /// </summary>
    private const int RoundSegments = 12;
    private const int RoundRings = 6;

    /// <summary>Adds the triangles of every static collider on a layer in <paramref name="layerMask"/>; returns how many colliders were used.</summary>
    public static int CollectStatic(World world, List<Vector3> triangles, int layerMask = ~0)
    {
        // Both arguments are checked before the walk, so a null leaves nothing half collected.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(triangles);
        var colliders = new List<Collider>();
        var used = 0;
        foreach (var obj in world.Objects)
        {
            // Each layer is one bit of the mask: a mask of 5 lets layers 0 and 2 through, and the
            // default ~0 has every bit set.
            if (!obj.ActiveInTree || (layerMask & (1 << obj.Layer)) == 0)
            {
                continue;
            }

            colliders.Clear();
            obj.GetAll(colliders);
            foreach (var collider in colliders)
            {
                if (collider.EnabledInTree && !collider.IsVolume && obj.FindAbove<RigidBody>() is null)
                {
                    Add(collider, triangles);
                    // Counts colliders, not triangles, so a mesh collider with no vertices still
                    // adds one.
                    used++;
                }
            }
        }

        return used;
    }

    /// <summary>Adds one collider's surface, in world space.</summary>
    public static void Add(Collider collider, List<Vector3> triangles)
    {
        ArgumentNullException.ThrowIfNull(collider);
        // Remembers where this collider's points begin. Entries before this index are already in
        // world space and would be transformed twice without it.
        var first = triangles.Count;
        switch (collider.Shape)
        {
            case ColliderShape.Box:
                AddBox(triangles, collider.Center - (collider.Size * 0.5f), collider.Center + (collider.Size * 0.5f));
                break;
            case ColliderShape.Sphere:
                AddRound(triangles, collider.Center, collider.Radius, 0f, 1);
                break;
            case ColliderShape.Capsule:
                // Height spans the whole capsule, caps included: height 2 and radius 0.5 leave a
                // half length of 0.5. A height below twice the radius is held at 0, which gives a
                // plain sphere.
                AddRound(triangles, collider.Center, collider.Radius, MathF.Max(0f, (collider.Height * 0.5f) - collider.Radius), collider.Direction);
                break;
            case ColliderShape.ConvexHull:
                AddHull(triangles, collider.Points ?? []);
                break;
            // Any shape not named above is read as a mesh, and missing arrays count as empty, so
            // it adds nothing rather than throwing.
            default:
                AddMesh(triangles, collider.Vertices ?? [], collider.Triangles ?? []);
                break;
        }

        var matrix = collider.Transform.WorldMatrix;
        for (var i = first; i < triangles.Count; i++)
        {
            triangles[i] = Vector3.Transform(triangles[i], matrix);
        }
    }

    /// <summary>
    /// Adds twelve triangles, two for each face. With min below max on each axis, all faces are
    /// wound alike: the cross product of a face's first two edges points into the box.
    /// </summary>
    public static void AddBox(List<Vector3> t, Vector3 min, Vector3 max)
    {
        // The bits of the corner number choose max over min: bit 0 for X, bit 1 for Y, bit 2 for
        // Z. P(5) is therefore max X, min Y, max Z.
        Vector3 P(int i) => new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        AddQuad(t, P(2), P(3), P(7), P(6));
        AddQuad(t, P(0), P(4), P(5), P(1));
        AddQuad(t, P(0), P(2), P(6), P(4));
        AddQuad(t, P(1), P(5), P(7), P(3));
        AddQuad(t, P(0), P(1), P(3), P(2));
        AddQuad(t, P(4), P(6), P(7), P(5));
    }

    /// <summary>
    /// Splits the quad along the diagonal from a to c and keeps the winding in both halves. The
    /// corners must follow the outline in order, or the two triangles would overlap.
    /// </summary>
    public static void AddQuad(List<Vector3> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        t.Add(a);
        t.Add(b);
        t.Add(c);
        t.Add(a);
        t.Add(c);
        t.Add(d);
    }

    /// <summary>A sphere, or a capsule whose hemispheres sit <paramref name="halfLength"/> either side of the centre along an axis (the band across the equator is its side).</summary>
    private static void AddRound(List<Vector3> t, Vector3 center, float radius, float halfLength, int axis)
    {
        Vector3 Point(int ring, int segment)
        {
            // Ring 0 is one pole and ring 6 the other. All segments meet at a pole, so one
            // triangle of each quad there has practically no area.
            var phi = MathF.PI * ring / RoundRings;
            var theta = MathF.Tau * segment / RoundSegments;
            var local = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius;
            // Rings 0 to 3 move up and 4 to 6 move down. With radius 0.5 and half length 0.5, ring
            // 3 lies at 0.5 and ring 4 at -0.25 - 0.5 = -0.75, so the quads between them span the
            // side.
            local.Y += ring <= RoundRings / 2 ? halfLength : -halfLength;
            // The shape is built along Y and turned by swapping two coordinates. A swap is a
            // mirroring, so axes 0 and 2 reverse the winding that axis 1 has.
            var oriented = axis switch
            {
                0 => new Vector3(local.Y, local.X, local.Z),
                2 => new Vector3(local.X, local.Z, local.Y),
                _ => local,
            };
            return center + oriented;
        }

        for (var r = 0; r < RoundRings; r++)
        {
            for (var s = 0; s < RoundSegments; s++)
            {
                AddQuad(t, Point(r, s), Point(r, s + 1), Point(r + 1, s + 1), Point(r + 1, s));
            }
        }
    }

    /// <summary>Faces of the convex hull of a small point set: every plane through three points with all points on one side.</summary>
    private static void AddHull(List<Vector3> t, Vector3[] points)
    {
        // Compared with distances in the collider's own units, as the world matrix is applied
        // later. Points this close to a plane count as lying on it.
        const float tolerance = 1e-4f;
        for (var i = 0; i < points.Length; i++)
        {
            for (var j = i + 1; j < points.Length; j++)
            {
                for (var k = j + 1; k < points.Length; k++)
                {
                    var normal = Vector3.Cross(points[j] - points[i], points[k] - points[i]);
                    // Repeated points or points in a line span no plane, and normalising their
                    // near-zero cross product would give a meaningless normal.
                    if (normal.LengthSquared() < 1e-12f)
                    {
                        continue;
                    }

                    normal = Vector3.Normalize(normal);
                    var above = false;
                    var below = false;
                    foreach (var p in points)
                    {
                        var side = Vector3.Dot(p - points[i], normal);
                        above |= side > tolerance;
                        below |= side < -tolerance;
                    }

                    // Every triple on an outer face passes, so flat faces get overlapping
                    // triangles: the 8 corners of a cube give 4 per face, 24 in all. Corners go in
                    // index order, so the winding does not tell the outside. The work grows with
                    // the fourth power of the point count.
                    if (!(above && below))
                    {
                        t.Add(points[i]);
                        t.Add(points[j]);
                        t.Add(points[k]);
                    }
                }
            }
        }
    }

    private static void AddMesh(List<Vector3> t, Vector3[] vertices, int[] indices)
    {
        // One or two indices left over at the end are ignored: 7 indices make 2 triangles.
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            // Drops the whole triangle if any index is past the last vertex. Indices must not be
            // negative, as only the upper end is tested.
            if (indices[i] < vertices.Length && indices[i + 1] < vertices.Length && indices[i + 2] < vertices.Length)
            {
                t.Add(vertices[indices[i]]);
                t.Add(vertices[indices[i + 1]]);
                t.Add(vertices[indices[i + 2]]);
            }
        }
    }
}
