namespace Salvo.Game.Network;

/// <summary>The playback speeds of a puppet's movement clips, by the gait its owner streams.</summary>
public sealed class AnimationSpeed
{
    public float walkSpeed = 1f;
    public float runSpeed = 1f;
    public float crouchSpeed = 1f;
    public float proneSpeed = 1f;
}
