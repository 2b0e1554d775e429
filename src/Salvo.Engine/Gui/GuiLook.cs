using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>How a control looks in one state (normal, hovered, pressed, focused, switched on).</summary>
public sealed class GuiLook
{
    /// <summary>The fill behind the control; clear draws none.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>Drawn stretched over the control instead of the fill colour when set.</summary>
    public Texture? BackgroundTexture { get; set; }

    public Color TextColor { get; set; } = Color.White;

    public GuiLook Copy() => new() { Background = Background, BackgroundTexture = BackgroundTexture, TextColor = TextColor };
}
