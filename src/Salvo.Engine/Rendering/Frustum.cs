/*
 * Decides whether a sphere or box may be visible. The constructor derives six planes from a
 * combined view-projection matrix, in the space that matrix transforms from, and each Intersects
 * overload requires the shape to pass all of them. A false result means fully outside one plane; a
 * true one can still be a near miss by a corner of the view.
 */
using System.Numerics;

namespace Salvo.Engine.Rendering;

/// <summary>The six planes of a view-projection (row vectors, depth 0..1), normals pointing inwards.</summary>
internal readonly struct Frustum
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    public Frustum(in Matrix4x4 m)
    {
        // Clip x is a point's dot product with column 1 and w with column 4, so x + w >= 0 becomes
        // a plane made of summed columns.
        _left = Make(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        _right = Make(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        _bottom = Make(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        _top = Make(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        // Depth starts at 0 rather than -w, so the third column alone is the near plane.
        _near = Make(m.M13, m.M23, m.M33, m.M43);
        _far = Make(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    public bool Intersects(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius)
        && Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    public bool Intersects(Bounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    private static Plane Make(float a, float b, float c, float d)
    {
        // Unit normals make the plane value a true distance, which the radius comparison needs.
        var length = MathF.Sqrt((a * a) + (b * b) + (c * c));
        return length > 0f ? new Plane(a / length, b / length, c / length, d / length) : new Plane(0f, 0f, 0f, 1f);
    }

    /// <summary>
    /// A centre 2 units outside with radius 3 still passes, since -2 &gt;= -3.
    /// </summary>
    private static bool Inside(in Plane p, Vector3 centre, float radius) => Vector3.Dot(p.Normal, centre) + p.D >= -radius;

    private static bool Inside(in Plane p, Bounds box)
    {
        // The box corner furthest along the plane normal decides.
        var n = p.Normal;
        var corner = new Vector3(n.X >= 0f ? box.Max.X : box.Min.X, n.Y >= 0f ? box.Max.Y : box.Min.Y, n.Z >= 0f ? box.Max.Z : box.Min.Z);
        return Vector3.Dot(n, corner) + p.D >= 0f;
    }
}
