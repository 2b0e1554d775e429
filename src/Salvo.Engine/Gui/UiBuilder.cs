/*
 * Assembles ready-made widgets from scene objects and UI components. Canvas makes the root; the
 * other methods hang a new child under the parent they get, through Element, then add images, the
 * behaviour component and any child parts, and wire those parts into the widget. They return the
 * component rather than its object, except Canvas and Element, whose objects serve as parents for
 * further calls.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>
/// Builds common widget trees in code (detached objects; spawn the root or add them under a live parent).
/// Every element is placed with <see cref="UiRect.Place"/> relative to its parent's top-left corner.
/// </summary>
public static class UiBuilder
{
    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.11f, 0.85f);
    /// <summary>
    /// Also colours the slider's filled part.
    /// </summary>
    public static readonly Color ButtonColor = new(0.25f, 0.4f, 0.65f, 1f);
    /// <summary>
    /// Backs the toggle box, slider track, input field and scroll view, so a change shows in all of
    /// them.
    /// </summary>
    public static readonly Color FieldColor = new(0.02f, 0.02f, 0.03f, 0.9f);

    public static SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var root = new SceneObject(name);
        root.Add(new UiCanvas { SortOrder = sortOrder });
        return root;
    }

    public static SceneObject Element(SceneObject parent, string name, Rect place)
    {
        var obj = new SceneObject(name, parent);
        // Gives the object the UiRect that the later Get calls in Button and Slider take for
        // granted when they skip a null check.
        obj.Add(new UiRect()).Place(place.X, place.Y, place.Width, place.Height);
        return obj;
    }

    public static UiImage Panel(SceneObject parent, string name, Rect place, Color? color = null)
    {
        var obj = Element(parent, name, place);
        return obj.Add(new UiImage { Color = color ?? PanelColor });
    }

    public static UiText Text(SceneObject parent, string name, Rect place, string text, float size = 18f, TextAlign alignment = TextAlign.Left)
    {
        var obj = Element(parent, name, place);
        return obj.Add(new UiText { Text = text, FontSize = size, Alignment = alignment });
    }

    public static UiButton Button(SceneObject parent, string name, Rect place, string label)
    {
        var obj = Element(parent, name, place);
        obj.Add(new UiImage { Color = ButtonColor });
        var button = obj.Add(new UiButton());
        var text = Element(obj, "Label", new Rect(0f, 0f, place.Width, place.Height));
        text.Get<UiRect>()!.Stretch();
        text.Add(new UiText { Text = label, Alignment = TextAlign.Center });
        return button;
    }

    public static UiToggle Toggle(SceneObject parent, string name, Rect place, string label, bool on = false)
    {
        var obj = Element(parent, name, place);
        // A clear image adds no visible background to the row, but unlike the checkmark it leaves
        // TakesPointer at its default.
        obj.Add(new UiImage { Color = Color.Clear });
        var toggle = obj.Add(new UiToggle());
        // Centres the 20-unit box in the row: a height of 30 puts it at 5.
        var box = Element(obj, "Box", new Rect(0f, (place.Height - 20f) * 0.5f, 20f, 20f));
        box.Add(new UiImage { Color = FieldColor });
        var check = Element(box, "Checkmark", new Rect(4f, 4f, 12f, 12f));
        toggle.Checkmark = check.Add(new UiImage { Color = new Color(0.4f, 0.85f, 0.45f), TakesPointer = false });
        toggle.SetSilently(on);
        toggle.TintTarget = box.Get<UiImage>();
        // The label starts after the 20-wide box and an 8-wide gap, so a row of 200 leaves it 172.
        Text(obj, "Label", new Rect(28f, 0f, place.Width - 28f, place.Height), label);
        return toggle;
    }

    public static UiSlider Slider(SceneObject parent, string name, Rect place, float min, float max, float value)
    {
        var obj = Element(parent, name, place);
        obj.Add(new UiImage { Color = FieldColor });
        // The range is set before the value, so SetSilently meets the given min and max and not
        // the defaults.
        var slider = obj.Add(new UiSlider { MinValue = min, MaxValue = max });
        slider.SetSilently(value);
        var fill = Element(obj, "Fill", default);
        fill.Get<UiRect>()!.Stretch();
        fill.Add(new UiImage { Color = ButtonColor, TakesPointer = false });
        slider.FillPart = fill.Get<UiRect>();
        var handle = Element(obj, "Handle", default);
        // A slider 20 high gives the handle an extra height of 26.
        handle.Get<UiRect>()!.ExtraSize = new Vector2(12f, place.Height + 6f);
        handle.Add(new UiImage { Color = new Color(0.85f, 0.87f, 0.92f), TakesPointer = false });
        slider.HandlePart = handle.Get<UiRect>();
        slider.TintTarget = handle.Get<UiImage>();
        return slider;
    }

    public static UiInputField InputField(SceneObject parent, string name, Rect place, string placeholder = "", UiTextKind type = UiTextKind.Plain)
    {
        var obj = Element(parent, name, place);
        obj.Add(new UiImage { Color = FieldColor });
        // MaxLength stays 0, so the field has no length limit until the caller sets one.
        return obj.Add(new UiInputField { Placeholder = placeholder, Kind = type });
    }

    /// <summary>A clipped, wheel-scrolled view whose content grows with its rows; add rows under <see cref="UiScrollView.Content"/>.</summary>
    public static UiScrollView ScrollView(SceneObject parent, string name, Rect place, float spacing = 4f)
    {
        var obj = Element(parent, name, place);
        obj.Add(new UiImage { Color = FieldColor });
        var scroll = obj.Add(new UiScrollView());
        var content = new SceneObject("Content", obj);
        // Anchors from (0, 0) to (1, 0) tie the width to the view and leave the height without an
        // anchor span, so the column's FitToContent can set it.
        var rect = content.Add(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1f, 0f), Pivot = Vector2.Zero, ExtraSize = Vector2.Zero });
        content.Add(new UiColumn { Spacing = spacing, Padding = GuiOffset.All(4f), FitToContent = true });
        scroll.Content = rect;
        return scroll;
    }
}
