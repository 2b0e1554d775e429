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
}
