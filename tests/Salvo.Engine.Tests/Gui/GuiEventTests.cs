/*
 * Checks the immediate-mode GUI through the input it gets and the draw list it leaves: clicks,
 * focus and typing, text limits, sliders, depth, and clip groups. Most tests hand GuiHarness a
 * callback that draws the controls, then move the pointer, press or type through it. Controls keep
 * no value themselves: the callback passes in the current text or number and stores what comes
 * back, so the captured local variables hold the results to check.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using GuiApi = Salvo.Engine.Gui.Gui;

namespace Salvo.Engine.Tests.Gui;

public sealed class GuiEventTests
{
    /// <summary>
    /// Covers X 10 to 110 and Y 10 to 40, so the points (50, 20) and (60, 25) lie on the button and
    /// (300, 300) does not.
    /// </summary>
    private static readonly Rect ButtonRect = new(10f, 10f, 100f, 30f);

    [Fact]
    public void A_click_on_a_button_returns_true_on_exactly_one_frame()
    {
        var clicks = new List<long>();
        using var gui = new GuiHarness(() =>
        {
            if (GuiApi.Button(ButtonRect, "Fire"))
            {
                clicks.Add(Time.Frame);
            }
        });

        gui.ClickAt(50f, 20f);
        // The extra frames would show a click that is reported again after the release.
        gui.Frame(5);

        Assert.Single(clicks);
        Assert.DoesNotContain(gui.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_clicks_once()
    {
        var clicks = 0;
        using var gui = new GuiHarness(() => clicks += GuiApi.Button(ButtonRect, "Fire") ? 1 : 0);
        gui.MoveTo(50f, 20f);

        gui.World.Input.SetMouseButton(MouseButton.Left, true);
        // The button is up again before a frame runs, so looking at its state during the frame
        // would miss the click; the press and release have to be kept as events.
        gui.World.Input.SetMouseButton(MouseButton.Left, false);
        gui.Frame(3);

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("released outside", 50f, 20f, 300f, 300f, 0)]
    [InlineData("pressed outside, released over", 300f, 300f, 50f, 20f, 0)]
    [InlineData("pressed and released over", 50f, 20f, 60f, 25f, 1)]
    public void A_button_clicks_only_when_pressed_and_released_over_it(string _, float pressX, float pressY, float releaseX, float releaseY, int expected)
    {
        var clicks = 0;
        using var gui = new GuiHarness(() => clicks += GuiApi.Button(ButtonRect, "Fire") ? 1 : 0);

        gui.MoveTo(pressX, pressY);
        gui.Press();
        gui.MoveTo(releaseX, releaseY);
        gui.Release();

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Of_two_overlapping_buttons_only_the_one_on_top_clicks()
    {
        var (low, high) = (0, 0);
        using var gui = new GuiHarness(() =>
        {
            // Drawn first but at a lower depth: it is on top.
            GuiApi.Depth = -1;
            // The variable low counts the button at the lower depth, the one labelled "Top", so
            // the expected pair is (1, 0).
            low += GuiApi.Button(ButtonRect, "Top") ? 1 : 0;
            GuiApi.Depth = 5;
            high += GuiApi.Button(ButtonRect, "Below") ? 1 : 0;
        });

        gui.MoveTo(50f, 20f);
        gui.Frame();
        gui.Press();
        gui.Release();

        Assert.Equal((1, 0), (low, high));
    }

    [Fact]
    public void Focus_moves_between_text_fields_with_clicks_and_typing_goes_to_the_focused_one()
    {
        var first = string.Empty;
        var second = string.Empty;
        using var gui = new GuiHarness(() =>
        {
            first = GuiApi.TextField(new Rect(10f, 10f, 200f, 24f), first);
            second = GuiApi.TextField(new Rect(10f, 50f, 200f, 24f), second);
        });

        // No field has the focus yet, so this text must go nowhere.
        gui.Type("lost");
        gui.ClickAt(20f, 20f);
        gui.Type("ab");
        gui.ClickAt(20f, 60f);
        // The \b deletes the d before x is typed, which leaves "cx".
        gui.Type("cd\bx");
        // A click on empty space takes the focus away, so the text typed after it reaches neither
        // field.
        gui.ClickAt(500f, 500f);
        gui.Type("ignored");

        Assert.Equal(("ab", "cx"), (first, second));
    }

    [Fact]
    public void While_a_text_field_has_the_focus_the_game_sees_only_function_keys_and_a_field_no_longer_drawn_lets_go()
    {
        var shown = true;
        var text = string.Empty;
        using var gui = new GuiHarness(() =>
        {
            if (shown)
            {
                text = GuiApi.TextField(new Rect(10f, 10f, 200f, 24f), text);
            }
        });
        var input = gui.World.Input;

        gui.ClickAt(20f, 20f);
        input.SetKey(Key.M, true);
        // W drives the Vertical axis, so holding it shows that axes are silenced along with single
        // keys.
        input.SetKey(Key.W, true);
        input.SetKey(Key.F3, true);
        gui.Frame(10);
        Assert.True(input.TextFocus);
        Assert.False(input.Held(Key.M));
        // The key that Held hides from the game can still be read through FieldHeld.
        Assert.True(input.FieldHeld(Key.M));
        Assert.Equal(0f, input.Axis("Vertical"));
        Assert.True(input.Held(Key.F3));

        // The field is gone from the screen, so the keys are the game's again.
        shown = false;
        gui.Frame(2);
        Assert.False(input.TextFocus);
        // No key was released or pressed again in between: M and W were down all along and count
        // for the game as soon as the focus is gone.
        Assert.True(input.Held(Key.M));
        Assert.True(input.Axis("Vertical") > 0f);
    }

    [Fact]
    public void A_text_field_keeps_to_its_character_limit()
    {
        var text = string.Empty;
        using var gui = new GuiHarness(() => text = GuiApi.TextField(new Rect(10f, 10f, 200f, 24f), text, maxLength: 4));

        gui.ClickAt(20f, 20f);
        // Six characters are typed at a limit of 4; the first four stay and the rest are dropped.
        gui.Type("abcdef");

        Assert.Equal("abcd", text);
    }

    [Fact]
    public void A_password_field_never_shows_its_text_in_the_draw_list()
    {
        var password = string.Empty;
        using var gui = new GuiHarness(() =>
        {
            password = GuiApi.PasswordField(new Rect(10f, 10f, 200f, 24f), password);
            GuiApi.Label(new Rect(10f, 40f, 200f, 24f), "visible");
        });

        gui.ClickAt(20f, 20f);
        gui.Type("hunter2");

        var drawn = gui.Gui.Immediate.JoinedText();
        Assert.Equal("hunter2", password);
        Assert.DoesNotContain("hunter", drawn);
        // One star stands for each of the seven characters. The label in the next check proves
        // that the joined text really holds what was drawn.
        Assert.Contains("*******", drawn);
        Assert.Contains("visible", drawn);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_a_slider_follows_the_dragged_pointer()
    {
        var on = false;
        var value = 0f;
        using var gui = new GuiHarness(() =>
        {
            on = GuiApi.Toggle(new Rect(10f, 10f, 120f, 20f), on, "Sound");
            value = GuiApi.Slider(new Rect(10f, 50f, 112f, 16f), value, 0f, 10f);
        });

        gui.ClickAt(20f, 20f);
        gui.MoveTo(16f, 58f);
        gui.Press();
        // The slider spans X 10 to 122, so the drag ends well past its right edge. The value must
        // stop at the maximum of 10, and the slider must keep following a pointer that has left
        // it.
        gui.MoveTo(200f, 58f);

        Assert.True(on);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Calls_outside_the_gui_pass_are_logged_once_per_frame_and_do_nothing()
    {
        using var host = TestWorlds.Host();
        host.Step();
        // The GUI calls are static and name no world, so they are made inside Enter; the GUI pass
        // itself is not running here.
        using (host.World.Enter())
        {
            Assert.False(GuiApi.Button(ButtonRect, "Nope"));
            GuiApi.Label(ButtonRect, "Nope");
        }

        // Two calls in the same frame share one log entry.
        Assert.Single(host.World.Log.Entries, e => e.Message.Contains("outside the GUI pass"));
        Assert.Equal(0, host.World.RequireSystem<GuiSystem>().Immediate.Count);
    }

    [Fact]
    public void Groups_offset_and_clip_their_contents_and_unbalanced_groups_are_closed_with_a_log_line()
    {
        using var gui = new GuiHarness(() =>
        {
            // The group is left open on purpose, to bring about the "still open" log line.
            GuiApi.ClipGroup(new Rect(100f, 100f, 50f, 50f));
            GuiApi.Box(new Rect(10f, 10f, 200f, 20f), string.Empty);
        });

        var box = Assert.Single(gui.Gui.Immediate.Commands.ToArray(), c => c.Kind == GuiDrawKind.Rect);
        // The box is moved by the group's origin, 100 + 10 = 110, but keeps its full width of 200.
        // The cut to the group's area is carried separately in Clip.
        Assert.Equal(new Rect(110f, 110f, 200f, 20f), box.Rect);
        Assert.Equal(new Rect(100f, 100f, 50f, 50f), box.Clip);
        Assert.Contains(gui.World.Log.Entries, e => e.Message.Contains("still open"));
    }

    [Fact]
    public void Lower_depth_is_drawn_later_so_it_ends_on_top()
    {
        using var gui = new GuiHarness(() =>
        {
            GuiApi.Depth = -10;
            GuiApi.Label(new Rect(0f, 0f, 100f, 20f), "front");
            GuiApi.Depth = 2;
            GuiApi.Label(new Rect(0f, 0f, 100f, 20f), "back");
        });

        // The label at depth 2 comes first in the list although it was called second, so the one
        // at -10 is painted over it.
        Assert.Equal("backfront", gui.Gui.Immediate.JoinedText());
    }
}
