namespace Salvo.Engine.Physics;

/// <summary>How a force handed to a <see cref="RigidBody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next fixed step (mass matters).</summary>
    Force,

    /// <summary>Newton-seconds, applied at once (mass matters).</summary>
    Impulse,

    /// <summary>Metres per second added at once (mass ignored).</summary>
    VelocityChange,

    /// <summary>Metres per second squared over the next fixed step (mass ignored).</summary>
    Acceleration,
}
