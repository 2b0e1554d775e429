using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Game.Player;

/// <summary>Speeds, posture heights, gravity and the body's current velocity.</summary>
public sealed record FPScontrollerMovement
{
    public float maxForwardSpeed = 10f;
    public float maxSidewaysSpeed = 10f;
    public float maxBackwardsSpeed = 10f;
    public float WalkSpeed = 6f;
    public float RunSpeed = 9f;
    public bool canCrouch = true;
    public float CrouchSpeed = 3f;
    public float crouchHeight = 1.5f;
    public float crouchSmooth = 8f;
    public bool canProne = true;
    public float ProneSpeed = 1.5f;
    public float proneHeight = 0.7f;

    /// <summary>Speed factor by the slope angle of the motion in degrees (uphill positive).</summary>
    public Curve slopeSpeedMultiplier = new(new CurveKey(-90f, 1f), new CurveKey(0f, 1f), new CurveKey(90f, 0f));

    public float maxGroundAcceleration = 30f;
    public float maxAirAcceleration = 20f;
    public float gravity = 10f;
    public float maxFallSpeed = 20f;
    public bool enableGravity = true;

    /// <summary>The flags of the last capsule move; bit value 2 means it collided above.</summary>
    public int collisionFlags;

    public Vector3 velocity;
    public Vector3 frameVelocity;
    public Vector3 hitPoint;
    public Vector3 lastHitPoint = new(float.PositiveInfinity, 0f, 0f);
}
