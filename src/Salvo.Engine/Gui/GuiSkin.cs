/*
 * Holds the styles that controls are drawn with. The constructor fills in a default style for each
 * built-in kind, and StyleOrNull finds one by name, turning to the added styles when the name is
 * not one it lists. GuiFlow takes its defaults from here when a caller gives no style. Styles are
 * handed out by reference, so a change to one shows in every control using it; copy it first to
 * vary a single control.
 */
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>A set of styles, one per kind of control, plus named custom styles.</summary>
public sealed class GuiSkin
{
    /// <summary>
    /// Ignores case to match StyleOrNull, which lowers the name only for its built-in cases and
    /// looks up here with the name as given.
    /// </summary>
    private readonly Dictionary<string, GuiStyle> _custom = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Looks not touched here keep the defaults of GuiLook, a clear background and white text.
    /// </summary>
    public GuiSkin()
    {
        var panel = new Color(0.1f, 0.1f, 0.12f, 0.8f);
        Box = new GuiStyle("Box") { Alignment = TextAlign.Top, Padding = GuiOffset.All(4f) };
        Box.Normal.Background = panel;
        Label = new GuiStyle("Label") { WordWrap = true, Padding = new GuiOffset(2f, 2f, 2f, 2f) };
        Button = new GuiStyle("Button") { Alignment = TextAlign.Center, Padding = GuiOffset.All(4f) };
        Button.Normal.Background = new Color(0.24f, 0.26f, 0.3f, 0.95f);
        Button.Hover.Background = new Color(0.34f, 0.37f, 0.43f, 0.95f);
        Button.Active.Background = new Color(0.16f, 0.17f, 0.2f, 1f);
        Button.Checked.Background = new Color(0.3f, 0.45f, 0.65f, 0.95f);
        // With rich text off, tags typed by the user stay visible as plain characters.
        TextField = new GuiStyle("TextField") { Alignment = TextAlign.Left, Padding = new GuiOffset(4f, 4f, 2f, 2f), RichText = false };
        TextField.Normal.Background = new Color(0.05f, 0.05f, 0.06f, 0.9f);
        TextField.Hover.Background = new Color(0.08f, 0.08f, 0.1f, 0.9f);
        TextField.Focused.Background = new Color(0.1f, 0.1f, 0.14f, 1f);
        Toggle = new GuiStyle("Toggle") { Alignment = TextAlign.Left, Padding = new GuiOffset(20f, 2f, 2f, 2f) };
        Toggle.Normal.Background = new Color(0.24f, 0.26f, 0.3f, 1f);
        Toggle.Hover.Background = new Color(0.34f, 0.37f, 0.43f, 1f);
        Toggle.Checked.Background = new Color(0.35f, 0.7f, 0.35f, 1f);
        // GuiOffset takes left, right, top, bottom, so the 20 is the top margin.
        Window = new GuiStyle("Window") { Alignment = TextAlign.Top, Padding = new GuiOffset(6f, 6f, 20f, 6f) };
        Window.Normal.Background = new Color(0.12f, 0.13f, 0.15f, 0.94f);
        Slider = new GuiStyle("Slider");
        Slider.Normal.Background = new Color(0.05f, 0.05f, 0.06f, 0.9f);
        SliderThumb = new GuiStyle("SliderThumb");
        SliderThumb.Normal.Background = new Color(0.6f, 0.62f, 0.68f, 1f);
        SliderThumb.Hover.Background = new Color(0.75f, 0.77f, 0.82f, 1f);
        SliderThumb.Active.Background = new Color(0.9f, 0.9f, 0.95f, 1f);
        ScrollView = new GuiStyle("ScrollView");
        Scrollbar = new GuiStyle("Scrollbar");
        Scrollbar.Normal.Background = new Color(0.05f, 0.05f, 0.06f, 0.6f);
        // Needs SliderThumb finished first, since its looks are copied at this moment; later
        // changes to either thumb leave the other alone. The copy also takes the name, hence the
        // new one.
        ScrollbarThumb = new GuiStyle(SliderThumb) { Name = "ScrollbarThumb" };
    }

    /// <summary>
    /// The constructor's styles all leave their font size at 0, so changing this resizes their text
    /// together.
    /// </summary>
    public float DefaultFontSize { get; set; } = 14f;

    public GuiStyle Box { get; set; }

    public GuiStyle Label { get; set; }

    public GuiStyle Button { get; set; }

    public GuiStyle TextField { get; set; }

    public GuiStyle Toggle { get; set; }

    public GuiStyle Window { get; set; }

    public GuiStyle Slider { get; set; }

    public GuiStyle SliderThumb { get; set; }

    public GuiStyle ScrollView { get; set; }

    public GuiStyle Scrollbar { get; set; }

    public GuiStyle ScrollbarThumb { get; set; }

    /// <summary>
    /// GuiFlow.Scroll takes this off the content width when the content is taller than the view.
    /// </summary>
    public float ScrollbarWidth { get; set; } = 12f;

    /// <summary>
    /// Replaces an added style of the same name. The key is the name at this moment, so renaming
    /// the style later does not move it. Names that StyleOrNull lists itself win over added ones;
    /// to change those, set the property.
    /// </summary>
    public void AddStyle(GuiStyle style) => _custom[style.Name] = style;

    /// <summary>A style by name: a built-in one ("Box", "Label", "Button", ...) or one added; null when unknown.</summary>
    public GuiStyle? StyleOrNull(string name) => name.ToLowerInvariant() switch
    {
        "box" => Box,
        "label" => Label,
        "button" => Button,
        "textfield" => TextField,
        "toggle" => Toggle,
        "window" => Window,
        "horizontalslider" or "verticalslider" or "slider" => Slider,
        "horizontalsliderthumb" or "verticalsliderthumb" or "sliderthumb" => SliderThumb,
        "scrollview" => ScrollView,
        _ => _custom.GetValueOrDefault(name),
    };

    /// <summary>Like <see cref="StyleOrNull"/>, but an unknown name gives the label style.</summary>
    public GuiStyle Style(string name) => StyleOrNull(name) ?? Label;
}
