namespace Salvo.Engine.Gui;

/// <summary>Margins on the four sides of a rectangle, in pixels.</summary>
public readonly record struct GuiOffset(float Left, float Right, float Top, float Bottom)
{
    public static GuiOffset All(float pixels) => new(pixels, pixels, pixels, pixels);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public Rect Apply(Rect rect) => rect.Inset(Left, Top, Right, Bottom);
}
