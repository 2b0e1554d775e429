namespace Salvo.Engine.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum Interpolation
{
    Linear,

    /// <summary>A curve through every key with continuous velocity (Catmull-Rom); closed curves wrap smoothly.</summary>
    Smooth,
}
