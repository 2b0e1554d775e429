using Salvo.Engine.Animation;

namespace Salvo.Game.Player;

/// <summary>The twenty clips of a third-person body, addressed on its clip player by their names; a slot left empty is skipped.</summary>
// The game's own lower-case name for this record; C# reserves such names only for possible future keywords.
#pragma warning disable CS8981
public sealed record animations
#pragma warning restore CS8981
{
    public AnimationClip? jumpPose;
    public AnimationClip? stayIdle;
    public AnimationClip? crouchIdle;
    public AnimationClip? proneIdle;
    public AnimationClip? walkFront;
    public AnimationClip? walkBack;
    public AnimationClip? walkLeft;
    public AnimationClip? walkRight;
    public AnimationClip? runFront;
    public AnimationClip? crouchFront;
    public AnimationClip? crouchLeft;
    public AnimationClip? crouchRight;
    public AnimationClip? crouchBack;
    public AnimationClip? proneFront;
    public AnimationClip? proneLeft;
    public AnimationClip? proneRight;
    public AnimationClip? proneBack;
    public AnimationClip? pistolIdle;
    public AnimationClip? knifeIdle;
    public AnimationClip? gunIdle;
}
