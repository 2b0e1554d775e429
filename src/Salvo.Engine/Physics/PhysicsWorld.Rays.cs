using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Salvo.Engine.Physics;

/// <summary>
/// Nearest-hit rays: each static mesh's own triangle tree first, then a walk over the ray tree of convex parts
/// (nearer child first, pruned by the best hit so far, the level's included). Jitter's tree holds every mesh triangle
/// as a separate box, which makes its ray cast several times slower on large levels.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int MaxTreeDepth = 256;

    private bool CastNearest(Vector3 origin, Vector3 direction, float maxDistance, out Collider? collider, out Vector3 normal, out float distance)
    {
        collider = null;
        normal = Vector3.Zero;
        distance = maxDistance;

        // The level first: its hit is usually near, and it shortens the walk over the bodies.
        for (var i = 0; i < _meshes.Count; i++)
        {
            var mesh = _meshes[i];
            if (mesh.JBody is not { } body || !AcceptCollider(mesh))
            {
                continue;
            }

            var orientation = body.Orientation.ToQ();
            var inverse = Quaternion.Conjugate(orientation);
            var localOrigin = Vector3.Transform(origin - body.Position.ToV(), inverse);
            var localDirection = Vector3.Transform(direction, inverse);
            if (mesh.MeshTree!.Ray(localOrigin, localDirection, distance, out var t, out var n))
            {
                distance = t;
                normal = Vector3.Transform(n, orientation);
                collider = mesh;
            }
        }

        if (!WalkRayTree(origin, direction, ref collider, ref normal, ref distance))
        {
            return CastWithJitter(origin, direction, maxDistance, out collider, out normal, out distance);
        }

        return collider is not null;
    }

    /// <summary>
    /// Returns false when the tree is too deep for the walk's stack (the caller falls back to Jitter's cast). A body
    /// at exactly the distance of a level hit found before the walk still wins, as a body wins over the level behind it.
    /// </summary>
    private bool WalkRayTree(Vector3 origin, Vector3 direction, ref Collider? collider, ref Vector3 normal, ref float distance)
    {
        var nodes = _rayTree.Nodes;
        var root = _rayTree.Root;
        if (root == DynamicTree.NullNode || nodes.IsEmpty)
        {
            return true;
        }

        var inverse = new Vector3(MeshTree.Inverse(direction.X), MeshTree.Inverse(direction.Y), MeshTree.Inverse(direction.Z));
        ref readonly var rootNode = ref nodes[root];
        if (!MeshTree.Enter(rootNode.ExpandedBox.Min.ToV(), rootNode.ExpandedBox.Max.ToV(), origin, inverse, distance, out var rootEnter))
        {
            return true;
        }

        // Each entry keeps where the ray enters its box, tested when it was pushed: a later, shorter limit only needs
        // that distance compared again.
        Span<int> stack = stackalloc int[MaxTreeDepth];
        Span<float> enters = stackalloc float[MaxTreeDepth];
        var count = 0;
        stack[count] = root;
        enters[count++] = rootEnter;
        var levelHit = collider is not null;
        var jorigin = origin.ToJ();
        var jdirection = direction.ToJ();
        while (count > 0)
        {
            count--;
            if (enters[count] > distance)
            {
                continue;
            }

            ref readonly var node = ref nodes[stack[count]];
            if (node.IsLeaf)
            {
                // The node's box is padded for moving bodies; the part's own box spares most exact casts.
                if (node.Proxy is RayProxy { Part: var part }
                    && TightBoxHit(part, origin, inverse, distance)
                    && AcceptCollider(part.Collider)
                    && part.RayCast(in jorigin, in jdirection, out var shapeNormal, out var lambda)
                    && (lambda < distance || (levelHit && lambda == distance)) && shapeNormal.LengthSquared() > 0f)
                {
                    distance = lambda;
                    normal = shapeNormal.ToV();
                    collider = part.Collider;
                    levelHit = false;
                }

                continue;
            }

            if (count + 2 > MaxTreeDepth)
            {
                return false;
            }

            ref readonly var leftNode = ref nodes[node.Left];
            ref readonly var rightNode = ref nodes[node.Right];
            var hitLeft = MeshTree.Enter(leftNode.ExpandedBox.Min.ToV(), leftNode.ExpandedBox.Max.ToV(), origin, inverse, distance, out var left);
            var hitRight = MeshTree.Enter(rightNode.ExpandedBox.Min.ToV(), rightNode.ExpandedBox.Max.ToV(), origin, inverse, distance, out var right);
            if (hitLeft && hitRight)
            {
                // The nearer child goes on top of the stack.
                if (left <= right)
                {
                    stack[count] = node.Right;
                    enters[count++] = right;
                    stack[count] = node.Left;
                    enters[count++] = left;
                }
                else
                {
                    stack[count] = node.Left;
                    enters[count++] = left;
                    stack[count] = node.Right;
                    enters[count++] = right;
                }
            }
            else if (hitLeft)
            {
                stack[count] = node.Left;
                enters[count++] = left;
            }
            else if (hitRight)
            {
                stack[count] = node.Right;
                enters[count++] = right;
            }
        }

        return true;
    }

    private static bool TightBoxHit(ColliderPart part, Vector3 origin, Vector3 inverse, float distance)
    {
        var box = part.WorldBoundingBox;
        return MeshTree.Enter(box.Min.ToV(), box.Max.ToV(), origin, inverse, distance, out _);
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
}
