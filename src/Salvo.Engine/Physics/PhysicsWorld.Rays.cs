using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Salvo.Engine.Physics;

/// <summary>
/// The nearest-hit ray walk over Jitter's tree: nearer child first, pruned by the best hit so far, with mesh
/// triangles tested inline. It is several times faster than the general tree ray cast on large static meshes.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int MaxTreeDepth = 256;

    private bool CastNearest(Vector3 origin, Vector3 direction, float maxDistance, out Collider? collider, out Vector3 normal, out float distance)
    {
        collider = null;
        normal = Vector3.Zero;
        distance = maxDistance;
        var tree = _jitter.DynamicTree;
        var nodes = tree.Nodes;
        var root = tree.Root;
        if (root == DynamicTree.NullNode || nodes.IsEmpty)
        {
            return false;
        }

        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        Span<int> stack = stackalloc int[MaxTreeDepth];
        var count = 0;
        stack[count++] = root;
        var jorigin = origin.ToJ();
        var jdirection = direction.ToJ();
        while (count > 0)
        {
            ref readonly var node = ref nodes[stack[--count]];
            if (!Enter(in node.ExpandedBox, origin, inverse, distance, out _))
            {
                continue;
            }

            if (node.IsLeaf)
            {
                var proxy = node.Proxy;
                if (proxy is null || !AcceptProxy(proxy))
                {
                    continue;
                }

                if (proxy is MeshPart triangle)
                {
                    triangle.GetWorldVertices(out var a, out var b, out var c);
                    if (Triangle(origin, direction, a.ToV(), b.ToV(), c.ToV(), distance, out var t, out var n))
                    {
                        distance = t;
                        normal = n;
                        collider = triangle.Collider;
                    }
                }
                else if (proxy is ColliderPart part
                    && part.RayCast(in jorigin, in jdirection, out var shapeNormal, out var lambda)
                    && lambda < distance && shapeNormal.LengthSquared() > 0f)
                {
                    distance = lambda;
                    normal = shapeNormal.ToV();
                    collider = part.Collider;
                }

                continue;
            }

            if (count + 2 > MaxTreeDepth)
            {
                return CastWithJitter(origin, direction, maxDistance, out collider, out normal, out distance);
            }

            var hitLeft = Enter(in nodes[node.Left].ExpandedBox, origin, inverse, distance, out var left);
            var hitRight = Enter(in nodes[node.Right].ExpandedBox, origin, inverse, distance, out var right);
            if (hitLeft && hitRight)
            {
                // The nearer child goes on top of the stack.
                if (left <= right)
                {
                    stack[count++] = node.Right;
                    stack[count++] = node.Left;
                }
                else
                {
                    stack[count++] = node.Left;
                    stack[count++] = node.Right;
                }
            }
            else if (hitLeft)
            {
                stack[count++] = node.Left;
            }
            else if (hitRight)
            {
                stack[count++] = node.Right;
            }
        }

        return collider is not null;
    }

    private bool CastWithJitter(Vector3 origin, Vector3 direction, float maxDistance, out Collider? collider, out Vector3 normal, out float distance)
    {
        if (_jitter.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost, out var proxy, out var jnormal, out distance))
        {
            collider = ColliderOf(proxy!);
            normal = jnormal.ToV();
            return collider is not null;
        }

        collider = null;
        normal = Vector3.Zero;
        return false;
    }

    private static float Inverse(float value) => 1f / (MathF.Abs(value) < 1e-20f ? 1e-20f : value);

    private static bool Enter(in TreeBox box, Vector3 origin, Vector3 inverse, float limit, out float enter)
    {
        var t1 = (box.Min.ToV() - origin) * inverse;
        var t2 = (box.Max.ToV() - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, limit));
        return enter <= exit;
    }

    /// <summary>A one-sided ray-triangle test: the front is the side from which a, b, c run clockwise.</summary>
    private static bool Triangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, float limit, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var ab = b - a;
        var ac = c - a;
        var n = Vector3.Cross(ab, ac);
        var facing = -Vector3.Dot(direction, n);
        if (facing <= 1e-12f)
        {
            return false;
        }

        var ao = origin - a;
        t = Vector3.Dot(ao, n) / facing;
        if (t <= 0f || t >= limit)
        {
            return false;
        }

        var e = Vector3.Cross(ao, direction);
        var v = Vector3.Dot(ac, e) / facing;
        if (v < 0f || v > 1f)
        {
            return false;
        }

        var w = -Vector3.Dot(ab, e) / facing;
        if (w < 0f || v + w > 1f)
        {
            return false;
        }

        normal = Vector3.Normalize(n);
        return true;
    }
}
