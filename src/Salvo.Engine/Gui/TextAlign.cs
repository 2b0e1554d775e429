namespace Salvo.Engine.Gui;

/// <summary>Where text sits inside its rectangle (rows top to bottom, each left to right).</summary>
public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
