/*
 * Holds the jump tuning values beside the changing state of the current jump; being a record, two
 * instances are equal when all their fields are.
 */
using System.Numerics;

namespace Salvo.Game.Player;

/// <summary>Jump heights and the state of the current jump.</summary>
public sealed record FPScontrollerJumping
{
    public bool enabled = true;
    public float baseHeight = 1f;
    public float extraHeight = 4.1f;
    public float perpAmount;
    public float steepPerpAmount = 0.5f;
    public bool jumping;
    public bool holdingJumpButton;
    public float lastStartTime;
    public float lastButtonDownTime = -100f;
    public Vector3 jumpDir = Vector3.UnitY;
}
