namespace Salvo.Engine.Rendering;

public enum LightKind
{
    /// <summary>Parallel light along the light's forward axis, like the sun.</summary>
    Directional,

    /// <summary>Light from the light's position, fading to nothing at its range.</summary>
    Point,
}
