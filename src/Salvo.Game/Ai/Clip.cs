using Salvo.Engine.Animation;

namespace Salvo.Game.Ai;

/// <summary>A named clip of an AI body; <see cref="speed"/> turns the clip's length into a wait.</summary>
public class Clip
{
    public string name = string.Empty;
    public AnimationClip? animationClip;
    public WrapMode wrapMode = WrapMode.Loop;
    public float speed = 1f;

    /// <summary>Seconds the clip takes at its playback speed; 0 without a clip or with no speed.</summary>
    public float Seconds => animationClip is null || speed <= 0f ? 0f : animationClip.Length / speed;
}
