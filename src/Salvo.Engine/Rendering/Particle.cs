using System.Numerics;

namespace Salvo.Engine.Rendering;

/// <summary>One live particle of an emitter.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
}
