namespace Salvo.Engine.Animation;

/// <summary>A queued copy of a state waiting for its layer to finish; a fade of 0 plays it outright.</summary>
internal readonly record struct QueuedPlay(AnimationState State, float Fade);
