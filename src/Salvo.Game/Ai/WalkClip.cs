namespace Salvo.Game.Ai;

/// <summary>A walk cycle and the ground speed that goes with it.</summary>
public sealed class WalkClip : Clip
{
    public float walkSpeed = 1.4f;
}
