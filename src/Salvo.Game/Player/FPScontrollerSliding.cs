namespace Salvo.Game.Player;

/// <summary>How the body slides down slopes steeper than the capsule's slope limit.</summary>
public sealed record FPScontrollerSliding
{
    public bool enabled = true;
    public float slidingSpeed = 15f;
    public float sidewaysControl = 1f;
    public float speedControl = 0.4f;
}
