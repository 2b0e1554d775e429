namespace Salvo.Engine.Gui;

public enum GuiDrawKind
{
    /// <summary>A filled rectangle in a colour.</summary>
    Rect,

    /// <summary>A stretch of text whose top-left corner is the rectangle's position.</summary>
    Text,

    /// <summary>A texture stretched over the rectangle and tinted by the colour.</summary>
    Texture,
}
