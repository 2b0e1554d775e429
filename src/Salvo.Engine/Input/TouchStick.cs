using System.Numerics;

namespace Salvo.Engine.Input;

/// <summary>An on-screen stick; its X and Y add to two named axes.</summary>
public sealed class TouchStick
{
    private Vector2 _value;

    internal TouchStick(string name, string horizontalAxis, string verticalAxis)
    {
        Name = name;
        HorizontalAxis = horizontalAxis;
        VerticalAxis = verticalAxis;
    }

    public string Name { get; }

    public string HorizontalAxis { get; }

    public string VerticalAxis { get; }

    /// <summary>The stick's deflection, each component in [-1, 1].</summary>
    public Vector2 Value
    {
        get => _value;
        set => _value = float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? Vector2.Clamp(value, -Vector2.One, Vector2.One)
            : Vector2.Zero;
    }
}
