namespace Salvo.Engine.Physics;

/// <summary>The geometry of a <see cref="Collider"/>.</summary>
public enum ColliderShape
{
    Box,
    Sphere,
    Capsule,
    ConvexHull,
    Mesh,
}
