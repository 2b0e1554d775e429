using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Salvo.Engine.Physics;

/// <summary>
/// A convex collider part's entry in the ray tree, which holds everything but static mesh triangles (those have
/// their own <see cref="MeshTree"/>), so rays do not wade through thousands of triangle boxes. Its box is the
/// part's padded by <see cref="Margin"/>, so a part that moves a little (an animated bone, a settling body) stays
/// inside it and the tree is left alone; rays test the part's own box before the exact cast.
/// </summary>
internal sealed class RayProxy : IDynamicTreeProxy
{
    public const float Margin = 0.4f;

    private JBoundingBox _padded;

    public RayProxy(ColliderPart part) => Part = part;

    public ColliderPart Part { get; }

    public int NodePtr { get; set; } = -1;

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => _padded;

    /// <summary>Pads the part's current box when it has left the padded one; returns whether the tree must move it.</summary>
    public bool Refit()
    {
        var box = Part.WorldBoundingBox;
        if (NodePtr != DynamicTree.NullNode && JBoundingBox.Contains(in _padded, in box))
        {
            return false;
        }

        var pad = new JVector(Margin);
        _padded = new JBoundingBox(box.Min - pad, box.Max + pad);
        return true;
    }
}
