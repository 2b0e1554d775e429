namespace Salvo.Game.Player;

/// <summary>How a platform's motion carries over to a body that jumps or falls off it.</summary>
public enum FPSMovementTransferOnJump
{
    None = 0,
    InitTransfer = 1,
    PermaTransfer = 2,
    PermaLocked = 3,
}
