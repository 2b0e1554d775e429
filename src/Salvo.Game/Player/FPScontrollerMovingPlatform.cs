using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Game.Player;

/// <summary>The platform the body stands on and how its motion carries over to the body.</summary>
public sealed record FPScontrollerMovingPlatform
{
    public bool enabled;
    public FPSMovementTransferOnJump movementTransfer;
    public Transform? hitPlatform;
    public Transform? activePlatform;
    public Vector3 activeLocalPoint;
    public Vector3 activeGlobalPoint;
    public Quaternion activeLocalRotation = Quaternion.Identity;
    public Quaternion activeGlobalRotation = Quaternion.Identity;
    public Matrix4x4 lastMatrix = Matrix4x4.Identity;
    public Vector3 platformVelocity;
    public bool newPlatform;
}
