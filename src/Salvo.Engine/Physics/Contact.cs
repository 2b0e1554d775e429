using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Physics;

/// <summary>
/// Two colliders touching, as seen from one of them; the argument of "OnContactBegin" and "OnContactEnd".
/// An ending contact carries no points.
/// </summary>
public readonly struct Contact
{
    private readonly Vector3 _p0;
    private readonly Vector3 _p1;
    private readonly Vector3 _p2;
    private readonly Vector3 _p3;

    internal Contact(Collider self, Collider other, Vector3 normal, Vector3 relativeVelocity, int pointCount, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        Self = self;
        Other = other;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        PointCount = pointCount;
        _p0 = p0;
        _p1 = p1;
        _p2 = p2;
        _p3 = p3;
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider Self { get; }

    public Collider Other { get; }

    public SceneObject OtherObject => Other.Object;

    public RigidBody? OtherBody => Other.AttachedBody;

    /// <summary>Points from the other collider towards the receiver's.</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's velocity minus the other's, at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>How many contact points there are (0 to 4).</summary>
    public int PointCount { get; }

    /// <summary>The first contact point (the other collider's position when there is none).</summary>
    public Vector3 Point => PointCount > 0 ? _p0 : Other.Transform.Position;

    public Vector3 GetPoint(int index) => index switch
    {
        0 when PointCount > 0 => _p0,
        1 when PointCount > 1 => _p1,
        2 when PointCount > 2 => _p2,
        3 when PointCount > 3 => _p3,
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"This contact has {PointCount} points."),
    };
}
