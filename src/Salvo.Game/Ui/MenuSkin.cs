using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>
/// The one look of the game's menus: a palette, a type scale, spacing, and builders for the pieces every screen is
/// made of (cards, labels, buttons with their states and focus rings, fields, sliders), in canvas units of the
/// 1280x720 reference resolution.
/// </summary>
public static class MenuSkin
{
    public const float Display = 44f;
    public const float Title = 28f;
    public const float Heading = 20f;
    public const float Body = 16f;
    public const float Caption = 13f;

    /// <summary>
    /// Card takes its title layout from Pad, so a new value moves the accent bar, title and rule
    /// together.
    /// </summary>
    public const float Pad = 16f;
    public const float Gap = 10f;
    public const float ButtonHeight = 44f;
    public const float RingWidth = 2f;

    /// <summary>Where the login screens put their QUIT button: the top-right corner of the 1280-wide canvas.</summary>
    public static readonly Rect QuitCorner = new(1120f, 20f, 140f, 40f);

    /// <summary>
    /// Colours are red, green, blue and alpha from 0 to 1. The alpha of panels and shades lets what
    /// lies behind show through.
    /// </summary>
    public static readonly Color Backdrop = new(0.035f, 0.04f, 0.055f, 1f);
    public static readonly Color BackdropTop = new(0.075f, 0.085f, 0.115f, 1f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Panel = new(0.075f, 0.085f, 0.11f, 0.94f);
    public static readonly Color PanelRaised = new(0.115f, 0.13f, 0.165f, 0.97f);
    public static readonly Color Row = new(0.11f, 0.125f, 0.16f, 1f);
    public static readonly Color RowHover = new(0.18f, 0.2f, 0.26f, 1f);
    public static readonly Color Line = new(1f, 1f, 1f, 0.08f);
    public static readonly Color FieldFill = new(0.03f, 0.035f, 0.05f, 0.95f);
    public static readonly Color ButtonFill = new(0.19f, 0.215f, 0.27f, 1f);
    public static readonly Color Accent = new(1f, 0.56f, 0.1f, 1f);
    public static readonly Color AccentDeep = new(0.78f, 0.38f, 0.04f, 1f);
    public static readonly Color Text = new(0.93f, 0.95f, 0.98f, 1f);
    public static readonly Color TextDim = new(0.6f, 0.64f, 0.71f, 1f);
    public static readonly Color Danger = new(0.93f, 0.27f, 0.25f, 1f);
    public static readonly Color Success = new(0.36f, 0.84f, 0.46f, 1f);

    // State tints multiply the fill, so the normal state sits a little below full brightness.
    private static readonly Color NormalTint = new(0.86f, 0.86f, 0.86f, 1f);
    /// <summary>
    /// White leaves the fill as it is, so hovering brightens: a red of 0.19 in ButtonFill shows as
    /// about 0.163 at rest, 0.19 under the pointer and 0.129 when pressed.
    /// </summary>
    private static readonly Color HoverTint = Color.White;
    private static readonly Color PressedTint = new(0.68f, 0.68f, 0.68f, 1f);
    /// <summary>
    /// The alpha below 1 also fades a disabled widget into its background, besides darkening it.
    /// </summary>
    private static readonly Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.45f);

    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var root = UiBuilder.Canvas(name, sortOrder);
        root.Add(new UiRect()).Stretch();
        return root;
    }

    /// <summary>A full-screen element (a screen of panels) under <paramref name="parent"/>.</summary>
    public static SceneObject Layer(SceneObject parent, string name, bool active = true)
    {
        // Active is set as the object is created, so a screen meant to start hidden is not shown
        // while its content is being built.
        var obj = new SceneObject(name, parent) { Active = active };
        obj.Add(new UiRect()).Stretch();
        return obj;
    }

    /// <summary>
    /// Fills ignore the pointer unless asked, so lines, bars and ring edges do not take clicks
    /// meant for the widgets around them.
    /// </summary>
    public static UiImage Fill(SceneObject parent, string name, Rect place, Color color, bool takesPointer = false)
    {
        var image = UiBuilder.Panel(parent, name, place, color);
        image.TakesPointer = takesPointer;
        return image;
    }

    /// <summary>A panel with padding and, when titled, a heading with an accent bar and a rule under it.</summary>
    public static SceneObject Card(SceneObject parent, string name, Rect place, string title = "")
    {
        var card = UiBuilder.Panel(parent, name, place, Panel).Object;
        Fill(card, "Edge", new Rect(0f, 0f, place.Width, 1f), Line);
        if (title.Length > 0)
        {
            Fill(card, "Accent", new Rect(Pad, Pad + 3f, 4f, 20f), Accent);
            // The title starts 14 units right of the padding to clear the 4 unit accent bar, and
            // the same 14 comes off its width to keep the right padding. In a card 400 wide it
            // runs from 30 to 384.
            Label(card, "Title", new Rect(Pad + 14f, Pad, place.Width - (2f * Pad) - 14f, 26f), title, Heading, Text, TextAlign.Left, bold: true);
            // The rule lies at y 52, so the content of a titled card belongs below 53; a card
            // without a title is free from its padding down.
            Fill(card, "Rule", new Rect(Pad, Pad + 36f, place.Width - (2f * Pad), 1f), Line);
        }

        return card;
    }

    /// <summary>
    /// A default argument must be a compile-time constant, which the palette's colours are not, so
    /// null stands for Text.
    /// </summary>
    public static UiText Label(SceneObject parent, string name, Rect place, string text, float size = Body, Color? color = null, TextAlign align = TextAlign.Left, bool bold = false)
    {
        var label = UiBuilder.Text(parent, name, place, text, size, align);
        label.Color = color ?? Text;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return label;
    }

    /// <summary>A text that shows exactly what it is given, for names players choose.</summary>
    public static UiText PlainLabel(SceneObject parent, string name, Rect place, float size = Body, Color? color = null, TextAlign align = TextAlign.Left)
    {
        var label = Label(parent, name, place, string.Empty, size, color, align);
        // With rich text off, a name containing a tag such as <color=yellow> shows those
        // characters instead of changing the colour.
        label.RichText = false;
        return label;
    }

    /// <summary>A lobby button: its fill eases to the selected colour, it shrinks when clicked and shows a ring when hovered.</summary>
    public static MenuButton Button(SceneObject parent, string name, Rect place, string label, ButtonAction action, string kind = "", bool primary = false)
    {
        var obj = UiBuilder.Element(parent, name, place);
        // This fill becomes the button's normal colour, since MenuButton reads it from the image
        // when it wakes. The widget's tint multiplies whatever colour the easing has reached, so
        // the two effects combine.
        obj.Add(new UiImage { Color = primary ? Accent : ButtonFill });
        var widget = obj.Add(new UiButton());
        Tint(widget);
        var text = Label(obj, "Label", new Rect(0f, 0f, place.Width, place.Height), label, primary ? Heading : Body, primary ? Backdrop : Text, TextAlign.Center, bold: true);
        // Stretching ties the label to the button's own rectangle, with 8 units kept free at each
        // side.
        text.Get<UiRect>()!.Stretch(8f, 0f, 8f, 0f);
        Ring(obj, widget, place.Width, place.Height, onHover: true);
        // Added last because MenuButton looks up the image and the UiButton on its object when it
        // wakes. Buttons with the same kind form one highlight group, and that includes all those
        // left with the empty default. A primary button has the same normal and selected colour,
        // so being selected does not change its fill.
        var button = obj.Add(new MenuButton { action = action, kind = kind, SelectedColor = primary ? Accent : AccentDeep });
        return button;
    }

    public static UiInputField Field(SceneObject parent, string name, Rect place, string placeholder, UiTextKind kind = UiTextKind.Plain)
    {
        var field = UiBuilder.InputField(parent, name, place, placeholder, kind);
        field.Get<UiImage>()!.Color = FieldFill;
        field.FontSize = Body;
        field.Padding = 10f;
        field.TextColor = Text;
        Tint(field);
        // A field shows its ring only for the focus, so the ring marks where typing goes and not
        // where the pointer is.
        Ring(field.Object, field, place.Width, place.Height, onHover: false);
        return field;
    }

    public static UiSlider Slider(SceneObject parent, string name, Rect place, float min, float max, float value, bool interactive = true)
    {
        var slider = UiBuilder.Slider(parent, name, place, min, max, value);
        slider.Get<UiImage>()!.Color = FieldFill;
        slider.FillPart!.Get<UiImage>()!.Color = Accent;
        var handle = slider.HandlePart!;
        // A slider that only displays a value hides its handle by making it clear; the part itself
        // stays, as the slider still refers to it.
        handle.Get<UiImage>()!.Color = interactive ? Text : Color.Clear;
        slider.Interactable = interactive;
        // White cancels the dimming of the disabled state, so a display-only bar keeps its full
        // colours.
        slider.DisabledColor = Color.White;
        return slider;
    }

    public static UiImage Picture(SceneObject parent, string name, Rect place, Texture? texture = null)
    {
        // White shows the texture in its own colours. With no texture the result is a plain white
        // card, so a caller that may lack a picture has to change the colour, as
        // LobbyInterface.UpdateMapPreview does.
        var image = Fill(parent, name, place, Color.White);
        image.Texture = texture;
        image.KeepAspect = true;
        return image;
    }

    private static void Tint(UiWidget widget)
    {
        widget.NormalColor = NormalTint;
        widget.HoverColor = HoverTint;
        widget.PressedColor = PressedTint;
        widget.DisabledColor = DisabledTint;
    }

    /// <summary>Four thin edges in the accent colour, shown while the widget has the focus (or, for buttons, the pointer).</summary>
    private static void Ring(SceneObject owner, UiWidget widget, float width, float height, bool onHover)
    {
        var ring = new SceneObject("Focus ring", owner) { Active = false };
        // Negative insets push the ring outside the widget by its own width, so it frames the
        // widget without covering its edge.
        ring.Add(new UiRect()).Stretch(-RingWidth, -RingWidth, -RingWidth, -RingWidth);
        // The edges get fixed sizes from the width and height passed in, so these must be the
        // widget's real ones. A 200 by 44 button has a ring of 204 by 48, with its bottom edge at
        // y 46 and its right edge at x 202.
        var w = width + (2f * RingWidth);
        var h = height + (2f * RingWidth);
        Fill(ring, "Top", new Rect(0f, 0f, w, RingWidth), Accent);
        Fill(ring, "Bottom", new Rect(0f, h - RingWidth, w, RingWidth), Accent);
        Fill(ring, "Left", new Rect(0f, 0f, RingWidth, h), Accent);
        Fill(ring, "Right", new Rect(w - RingWidth, 0f, RingWidth, h), Accent);
        // FocusRing sits on the owner and not on the ring, because the ring object is inactive
        // whenever it is hidden.
        owner.Add(new FocusRing { widget = widget, ring = ring, onHover = onHover });
    }
}
