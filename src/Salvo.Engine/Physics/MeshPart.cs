using Jitter2.Collision.Shapes;

namespace Salvo.Engine.Physics;

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshPart : TriangleShape
{
    public MeshPart(Collider collider, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
