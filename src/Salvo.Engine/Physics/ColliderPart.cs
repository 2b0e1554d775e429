using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Salvo.Engine.Physics;

/// <summary>A convex piece of a collider inside its body, placed by the collider's pose relative to the body.</summary>
internal sealed class ColliderPart : TransformedShape
{
    public ColliderPart(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        Ray = new RayProxy(this);
    }

    public Collider Collider { get; }

    public RayProxy Ray { get; }

    /// <summary>The padded box the broad phase holds for a static part moved by hand.</summary>
    public JBoundingBox PaddedBox { get; private set; }

    /// <summary>Whether the broad phase holds <see cref="PaddedBox"/> (not the part's own box, as Jitter puts it).</summary>
    public bool IsPadded { get; private set; }

    /// <summary>Gives the broad phase a box padded by <paramref name="margin"/> around the part's current one.</summary>
    public void UsePaddedBox(float margin)
    {
        var pad = new JVector(margin);
        var box = WorldBoundingBox;
        PaddedBox = new JBoundingBox(box.Min - pad, box.Max + pad);
        WorldBoundingBox = PaddedBox;
        IsPadded = true;
    }

    /// <summary>After Jitter has re-inserted the part with its own box.</summary>
    public void ForgetPaddedBox() => IsPadded = false;

    /// <summary>Back to the part's own box once the broad phase holds the padded one.</summary>
    public void UseTightBox() => UpdateWorldBoundingBox();
}
