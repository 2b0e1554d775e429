using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Physics;

/// <summary>A collider that a <see cref="CapsuleMover"/> touched during a move; the argument of "OnMoverHit".</summary>
public readonly struct MoverHit
{
    public MoverHit(Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength, Collider collider)
    {
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
        Collider = collider;
    }

    public Vector3 Point { get; }

    /// <summary>The surface normal at the contact, pointing towards the mover.</summary>
    public Vector3 Normal { get; }

    /// <summary>The unit direction the mover was travelling in when it touched.</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>How far the mover was still meant to travel in that direction.</summary>
    public float MoveLength { get; }

    public Collider Collider { get; }

    public RigidBody? Body => Collider.AttachedBody;

    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;
}
