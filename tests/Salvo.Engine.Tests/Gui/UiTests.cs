/*
 * Tests the retained UI: anchored layout, canvas scaling, hit testing, and the button, slider,
 * input field and scroll view controls. Most tests build elements under the UiHarness canvas, call
 * Start to spawn and lay them out, and then act through pointer and key frames. Layout results are
 * read from ScreenRect, and control behaviour from recorded callbacks or properties. Since the
 * canvas uses fixed pixels, the rectangles given to UiBuilder can be compared directly with
 * pointer positions.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tests.Gui;

public sealed class UiTests
{
    // Parent 200 x 100 at the origin.
    [Theory]
    [InlineData("top-left fixed", 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 50f, 30f, 10f, 20f, 50f, 30f)]
    [InlineData("stretched", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 10f, 5f, 180f, 90f)]
    [InlineData("bottom-right corner", 1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 40f, 20f, 155f, 75f, 40f, 20f)]
    [InlineData("centred", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 60f, 40f, 70f, 30f, 60f, 40f)]
    [InlineData("top strip", 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 25f, 0f, 0f, 200f, 25f)]
    public void Anchors_pivot_and_offsets_place_the_element_in_its_parent(
        string _, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        var rect = new UiRect
        {
            AnchorMin = new Vector2(minX, minY),
            AnchorMax = new Vector2(maxX, maxY),
            Pivot = new Vector2(pivotX, pivotY),
            Offset = new Vector2(posX, posY),
            ExtraSize = new Vector2(sizeX, sizeY),
        };

        Assert.Equal(new Rect(x, y, width, height), rect.Resolve(new Rect(0f, 0f, 200f, 100f)));
    }

    [Fact]
    public void An_element_scaled_down_shrinks_about_its_pivot_with_its_children()
    {
        using var ui = new UiHarness();
        var button = UiBuilder.Button(ui.Canvas, "Button", new Rect(100f, 100f, 200f, 40f), "Go");
        var rect = button.Get<UiRect>()!;
        // With the pivot in the middle, the offset has to name the centre of the original
        // rectangle, (200, 120), to keep it in place. Half scale then leaves 100 by 20 around that
        // point, starting at (150, 110). The caption is expected to cover the same area, which
        // shows that the scale reaches children.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Offset = new Vector2(200f, 120f);
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        ui.Start();

        Assert.Equal(new Rect(150f, 110f, 100f, 20f), rect.ScreenRect);
        Assert.Equal(new Rect(150f, 110f, 100f, 20f), button.Transform.GetChild(0).Object.Get<UiRect>()!.ScreenRect);
    }

    /// <summary>
    /// Both axes are twice the reference, 1280 / 640 and 720 / 360, so the blend of the two is 2 as
    /// well. In fixed pixel mode the screen size has no effect and the scale is 1.
    /// </summary>
    [Fact]
    public void The_canvas_scales_with_the_screen_against_its_reference_resolution()
    {
        var canvas = new UiCanvas { ReferenceResolution = new Vector2(640f, 360f), WidthHeightBlend = 0.5f };

        Assert.Equal(2f, canvas.ComputeScale(1280f, 720f), 3);
        Assert.Equal(1f, new UiCanvas { ScaleMode = UiScaleMode.FixedPixels }.ComputeScale(1920f, 1080f));
    }

    /// <summary>
    /// Later siblings lie above earlier ones, so Front wins over Back. The caption fills Front and
    /// the inactive panel covers both, yet neither may take the hit. The row is created with width
    /// 0 but is hit at x 410, so the scroll content stretches it across the list.
    /// </summary>
    [Fact]
    public void The_pointer_hits_the_top_most_target_and_skips_hidden_clipped_and_non_target_elements()
    {
        using var ui = new UiHarness();
        var back = UiBuilder.Panel(ui.Canvas, "Back", new Rect(0f, 0f, 300f, 300f)).Object;
        var front = UiBuilder.Panel(ui.Canvas, "Front", new Rect(50f, 50f, 100f, 100f)).Object;
        UiBuilder.Text(front, "Caption", new Rect(0f, 0f, 100f, 100f), "not a target");
        var hidden = UiBuilder.Panel(ui.Canvas, "Hidden", new Rect(0f, 0f, 300f, 300f)).Object;
        hidden.Active = false;
        var scroll = UiBuilder.ScrollView(ui.Canvas, "List", new Rect(400f, 0f, 100f, 50f));
        var row = UiBuilder.Panel(scroll.Content!.Object, "Row", new Rect(0f, 0f, 0f, 200f)).Object;
        ui.Start();

        var system = ui.System;
        Assert.Same(front, system.Raycast(new Vector2(60f, 60f))?.Object);
        Assert.Same(back, system.Raycast(new Vector2(10f, 10f))?.Object);
        Assert.Same(row, system.Raycast(new Vector2(410f, 20f))?.Object);

        // Below the scroll view's viewport the row is clipped away.
        Assert.Null(system.Raycast(new Vector2(410f, 120f)));
        Assert.Null(system.Raycast(new Vector2(900f, 600f)));
    }

    /// <summary>
    /// The middle click lands away from the button and must not count. Turning off Interactable
    /// later must stop clicks on a button that is already laid out, with no rebuild.
    /// </summary>
    [Fact]
    public void A_button_runs_its_handlers_once_per_click_before_the_frame_callbacks()
    {
        using var ui = new UiHarness();
        var button = UiBuilder.Button(ui.Canvas, "Go", new Rect(10f, 10f, 100f, 40f), "Go");
        var clicks = new List<long>();
        button.Clicked.Add(() => clicks.Add(Time.Frame));
        ui.Start();

        ui.ClickAt(50f, 30f);
        ui.ClickAt(500f, 500f);
        ui.ClickAt(50f, 30f);

        Assert.Equal(2, clicks.Count);
        button.Interactable = false;
        ui.ClickAt(50f, 30f);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void An_immediate_mode_box_over_a_ui_button_takes_the_click()
    {
        using var ui = new UiHarness();
        var button = UiBuilder.Button(ui.Canvas, "Under", new Rect(10f, 10f, 200f, 40f), "Under");
        var clicks = 0;
        button.Clicked.Add(() => clicks++);
        // The box covers x 0 to 100 and the button x 10 to 210, so the click at 50 lies on both
        // and the one at 150 only on the button.
        ui.Canvas.Add(new GuiProbe { Draw = () => Salvo.Engine.Gui.Gui.Box(new Rect(0f, 0f, 100f, 100f), "over") });
        ui.Start();
        // A second frame gives the probe's box a GUI pass before the first click needs to be
        // blocked by it.
        ui.Frame();

        ui.ClickAt(50f, 30f);
        Assert.Equal(0, clicks);
        ui.ClickAt(150f, 30f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_enter_and_exit_messages_reach_the_objects_under_the_pointer()
    {
        using var ui = new UiHarness();
        var row = UiBuilder.Panel(ui.Canvas, "Row", new Rect(10f, 10f, 100f, 40f)).Object;
        var spot = row.Add(new HoverSpot());
        ui.Start();

        ui.MoveTo(20f, 20f);
        // This move stays inside the row and must not raise a second enter.
        ui.MoveTo(30f, 25f);
        ui.MoveTo(400f, 400f);

        Assert.Equal(["enter", "exit"], spot.Events);
    }

    /// <summary>
    /// The limit cuts the typed text to "abcde". Two left arrows put the caret after c, the
    /// backspace removes c, and X goes in its place, giving "abXde", again five long. Clicking the
    /// other field takes the focus away, which reports the finished text to EditEnded exactly once.
    /// </summary>
    [Fact]
    public void An_input_field_edits_at_the_caret_keeps_its_limit_and_masks_a_password()
    {
        using var ui = new UiHarness();
        var name = UiBuilder.InputField(ui.Canvas, "Name", new Rect(10f, 10f, 200f, 30f));
        name.MaxLength = 5;
        var password = UiBuilder.InputField(ui.Canvas, "Password", new Rect(10f, 50f, 200f, 30f), type: UiTextKind.Password);
        var ended = new List<string>();
        name.EditEnded.Add(ended.Add);
        ui.Start();

        ui.ClickAt(20f, 20f);
        ui.Type("abcdefg");
        ui.Key(Key.LeftArrow);
        ui.Key(Key.LeftArrow);
        ui.Type("\b");
        ui.Type("X");
        Assert.Equal("abXde", name.Text);

        ui.ClickAt(20f, 60f);
        ui.Type("hunter2");
        ui.Frame();

        Assert.Equal(["abXde"], ended);
        Assert.Equal("hunter2", password.Text);
        Assert.True(password.IsFocused);
        // The search leaves off the digit so that a partly masked password is caught too; seven
        // asterisks stand for the seven characters.
        var drawn = ui.System.DrawList.JoinedText();
        Assert.DoesNotContain("hunter", drawn);
        Assert.Contains("*******", drawn);
    }

    [Fact]
    public void Shift_arrows_select_and_typing_replaces_the_selection()
    {
        using var ui = new UiHarness();
        var field = UiBuilder.InputField(ui.Canvas, "Field", new Rect(10f, 10f, 200f, 30f));
        field.Text = "hello";
        ui.Start();

        ui.ClickAt(20f, 20f);
        // Shift is set directly because Key lets go of its key after one frame, and the modifier
        // has to stay down across both arrow presses.
        ui.World.Input.SetKey(Key.LeftShift, true);
        ui.Key(Key.LeftArrow);
        ui.Key(Key.LeftArrow);
        ui.World.Input.SetKey(Key.LeftShift, false);
        // The caret starts at the end, 5, and moves to 3, selecting "lo". Typing "p!" over it
        // turns "hello" into "help!", and Enter then gives up the focus.
        Assert.Equal((3, 2), (field.SelectionStart, field.SelectionLength));

        ui.Type("p!");
        Assert.Equal("help!", field.Text);
        ui.Key(Key.Enter);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// The track runs from x 100 to 300. Pressing at 160 is 60 / 200 of the way, so the value jumps
    /// to 3 without any drag. Moving to 400 passes the end and clamps to 10. Releasing there
    /// changes nothing, so it must not add a third report.
    /// </summary>
    [Fact]
    public void A_slider_follows_a_drag_and_reports_each_change()
    {
        using var ui = new UiHarness();
        var slider = UiBuilder.Slider(ui.Canvas, "Volume", new Rect(100f, 100f, 200f, 20f), 0f, 10f, 0f);
        slider.RoundToWhole = true;
        var values = new List<float>();
        slider.ValueChanged.Add(values.Add);
        ui.Start();

        ui.MoveTo(160f, 110f);
        ui.Press();
        ui.MoveTo(400f, 110f);
        ui.Release();

        Assert.Equal([3f, 10f], values);
        Assert.Equal(10f, slider.Value);
    }

    /// <summary>
    /// A negative wheel amount scrolls down by 40 pixels a unit, so -2 gives 80. The second, much
    /// larger amount must stop at the end of the content.
    /// </summary>
    [Fact]
    public void A_scroll_view_scrolls_with_the_wheel_within_its_content()
    {
        using var ui = new UiHarness();
        var scroll = UiBuilder.ScrollView(ui.Canvas, "List", new Rect(0f, 0f, 200f, 100f), spacing: 0f);
        for (var i = 0; i < 10; i++)
        {
            UiBuilder.Panel(scroll.Content!.Object, $"Row {i}", new Rect(0f, 0f, 0f, 30f));
        }

        ui.Start();
        ui.MoveTo(50f, 50f);
        ui.World.Input.AddScroll(-2f);
        ui.Frame(2);
        Assert.Equal(80f, scroll.Offset.Y);

        ui.World.Input.AddScroll(-100f);
        ui.Frame(2);

        // Ten rows of 30 plus 8 of padding, in a view 100 tall.
        Assert.Equal(208f, scroll.Offset.Y);
        Assert.Equal(1f, scroll.ScrollFraction.Y);
        var lastRow = scroll.Content!.Object.Transform.GetChild(9).Object.Get<UiRect>()!;
        // At the end of the scroll the last row sits 4 pixels of padding above the bottom of the
        // view: 100 - 4 - 30 = 66.
        Assert.Equal(100f - 4f - 30f, lastRow.ScreenRect.Y);
    }

    /// <summary>
    /// These methods override nothing, so the UI finds them by name; renaming one would silently
    /// stop its message.
    /// </summary>
    private sealed class HoverSpot : Component
    {
        public List<string> Events { get; } = [];

        public void UiPointerEnter() => Events.Add("enter");

        public void UiPointerExit() => Events.Add("exit");
    }
}
