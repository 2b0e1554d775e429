using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Salvo.Engine.Physics;

/// <summary>
/// A convex collider part's entry in the ray tree, which holds everything but static mesh triangles (those have
/// their own <see cref="MeshTree"/>), so rays do not wade through thousands of triangle boxes.
/// </summary>
internal sealed class RayProxy : IDynamicTreeProxy
{
    public RayProxy(ColliderPart part) => Part = part;

    public ColliderPart Part { get; }

    public int NodePtr { get; set; } = -1;

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => Part.WorldBoundingBox;

    public bool InTree { get; set; }
}
