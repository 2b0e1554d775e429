using System.Numerics;

namespace Salvo.Engine.Physics;

/// <summary>Where a grounded <see cref="SuspensionWheel"/> touches the ground, and how it grips.</summary>
public readonly record struct WheelContact(
    Vector3 Point,
    Vector3 Normal,
    Collider Collider,
    float Force,
    float ForwardSlip,
    float SidewaysSlip);
