namespace Salvo.Engine.Animation;

/// <summary>The part of a bone's local pose that a track drives.</summary>
public enum TrackChannel
{
    Position = 0,
    Rotation = 1,
    Scale = 2,
}
