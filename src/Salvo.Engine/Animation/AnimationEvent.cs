namespace Salvo.Engine.Animation;

/// <summary>
/// A named message sent to the animated object when playback passes <see cref="Time"/> (seconds into the
/// clip), once per pass through the clip; <see cref="Argument"/> goes with it when set.
/// </summary>
public readonly record struct AnimationEvent(float Time, string Message, string? Argument = null);
