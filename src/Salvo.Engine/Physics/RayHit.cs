using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Physics;

/// <summary>Where a ray or a swept shape first touched a collider.</summary>
public readonly struct RayHit
{
    public RayHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The touched point on the collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>The collider's surface normal at the point, facing the query.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray or shape travelled before touching.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;

    public RigidBody? Body => Collider.AttachedBody;

    public override string ToString() => $"hit \"{Collider.Object.Name}\" at {Point} (distance {Distance}, normal {Normal})";
}
