namespace Salvo.Engine.Gui;

/// <summary>How a texture fills a rectangle whose shape differs from the texture's.</summary>
public enum GuiScaleMode
{
    Stretch,

    /// <summary>Keeps the texture's aspect and fits it inside the rectangle, centred.</summary>
    Fit,
}
