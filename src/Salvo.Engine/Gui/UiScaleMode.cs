namespace Salvo.Engine.Gui;

public enum UiScaleMode
{
    /// <summary>One canvas unit is one screen pixel.</summary>
    FixedPixels,

    /// <summary>Canvas units scale so the reference resolution fills the screen (blended by width and height).</summary>
    FitReference,
}
