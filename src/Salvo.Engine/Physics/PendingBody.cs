using Jitter2.LinearMath;
using Salvo.Engine.Core;

namespace Salvo.Engine.Physics;

/// <summary>
/// The static colliders of one object tree (a body's hit boxes on its bones) moved since they were last placed. A
/// query places them only when it may reach <see cref="Bounds"/>: where they were placed and where they may be now.
/// </summary>
internal sealed class PendingBody
{
    public readonly List<Collider> Colliders = [];

    public Transform? Root;

    public JBoundingBox Bounds;

    /// <summary>A collider moved again since <see cref="Bounds"/> was measured.</summary>
    public bool BoundsStale;
}
