/*
 * Drives keys, mouse and touch controls through a headless host and checks what the input queries
 * answer frame by frame. Input is either scripted on the host by frame number or set straight on
 * `host.Input`. It becomes visible to the queries when `Step` runs a frame, so each test feeds
 * input, steps, then asserts. Every test builds its own host, so no key state leaks from one to
 * the next.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;

namespace Salvo.Engine.Tests.Input;

public sealed class InputTests
{
    // Key axes: sensitivity and gravity 3 per second, snapping; frames of 0.1 s.
    [Theory]
    [InlineData("D held 1 frame", 0.3f, 1f)]
    [InlineData("D held 2 frames", 0.6f, 1f)]
    [InlineData("D held 5 frames", 1f, 1f)]
    [InlineData("D held 5 frames then released 1", 0.7f, 0f)]
    [InlineData("D held 2 frames then A 1 frame", -0.3f, -1f)]
    [InlineData("D and A held", 0f, 0f)]
    [InlineData("Right arrow held 1 frame", 0.3f, 1f)]
    [InlineData("nothing", 0f, 0f)]
    public void Key_axes_smooth_toward_their_target(string script, float smoothed, float raw)
    {
        using var host = TestWorlds.Host(frameTime: 0.1f);
        switch (script)
        {
            case "D held 1 frame":
                // The two numbers are the first frame and how many frames the key stays down, so
                // this covers frame 0 alone: 3 per second x 0.1 s = 0.3.
                host.HoldKey(Key.D, 0, 1).Step();
                break;
            case "D held 2 frames":
                host.HoldKey(Key.D, 0, 2).Step(2);
                break;
            case "D held 5 frames":
                host.HoldKey(Key.D, 0, 5).Step(5);
                break;
            case "D held 5 frames then released 1":
                // Five frames would add up to 1.5 but the axis stops at 1. The sixth frame has no
                // key down, so gravity takes off 0.3 and leaves 0.7.
                host.HoldKey(Key.D, 0, 5).Step(6);
                break;
            case "D held 2 frames then A 1 frame":
                // A goes down in frame 2, just as D comes up. Snapping drops the 0.6 already built
                // up to zero before the new direction counts, giving -0.3; without it the result
                // would be 0.3.
                host.HoldKey(Key.D, 0, 2).HoldKey(Key.A, 2, 1).Step(3);
                break;
            case "D and A held":
                // Opposite keys cancel out, so the target is 0 and the smoothed value has nothing
                // to move toward.
                host.HoldKey(Key.D, 0, 3).HoldKey(Key.A, 0, 3).Step(3);
                break;
            case "Right arrow held 1 frame":
                host.HoldKey(Key.RightArrow, 0, 1).Step();
                break;
            default:
                host.Step(2);
                break;
        }

        // The smoothed value is a sum of float steps and is compared to 4 decimals; the raw value
        // is exactly -1, 0 or 1.
        Assert.Equal(smoothed, host.Input.Axis("Horizontal"), 4);
        Assert.Equal(raw, host.Input.AxisRaw("Horizontal"));
    }

    /// <summary>
    /// The rows imply a factor of 0.1 and a flipped Y: a motion of 20 in Y reads as -2.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, "Mouse X", 1f)]
    [InlineData(0f, 20f, "Mouse Y", -2f)]
    [InlineData(0f, -5f, "Mouse Y", 0.5f)]
    public void Mouse_axes_are_the_frame_motion_times_sensitivity(float dx, float dy, string axis, float expected)
    {
        using var host = TestWorlds.Host();
        host.MoveMouse(new Vector2(dx, dy), 0).Step();

        Assert.Equal(expected, host.Input.Axis(axis), 4);

        // Mouse axes carry nothing over: a frame without motion reads exactly 0, with no gravity
        // easing it down.
        host.Step();
        Assert.Equal(0f, host.Input.Axis(axis));
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_count_as_pressed_held_and_released_that_frame_only()
    {
        using var host = TestWorlds.Host();
        // Both changes arrive before the step, so the key is already up when the frame starts. The
        // press has to be remembered, or a quick tap would be lost.
        host.Input.SetKey(Key.Space, true);
        host.Input.SetKey(Key.Space, false);
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Step();

        Assert.True(host.Input.Pressed(Key.Space));
        Assert.True(host.Input.Released(Key.Space));
        Assert.True(host.Input.Held(Key.Space));
        Assert.True(host.Input.Pressed(MouseButton.Left));
        Assert.True(host.Input.Held(MouseButton.Left));
        Assert.True(host.Input.Released(MouseButton.Left));

        // The next frame must clear all three answers, including the held state that was true only
        // because of the tap.
        host.Step();
        Assert.False(host.Input.Pressed(Key.Space));
        Assert.False(host.Input.Held(Key.Space));
        Assert.False(host.Input.Released(Key.Space));
        Assert.False(host.Input.Held(MouseButton.Left));
        Assert.False(host.Input.Released(MouseButton.Left));
    }

    [Fact]
    public void A_consumed_click_is_hidden_until_it_is_let_go_and_the_next_one_is_seen()
    {
        using var host = TestWorlds.Host();
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        // Consuming comes after the step, so it has to hide the press of the frame already in
        // progress.
        host.Input.ConsumeMouseButtons();

        Assert.False(host.Input.Pressed(MouseButton.Left));
        host.Step();
        Assert.False(host.Input.Held(MouseButton.Left));
        // The button was down throughout, so its release belongs to the consumed click and stays
        // hidden too. Only the press after it counts as new.
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        Assert.False(host.Input.Released(MouseButton.Left));

        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        Assert.True(host.Input.Pressed(MouseButton.Left));
        Assert.True(host.Input.Held(MouseButton.Left));
    }

    [Fact]
    public void Edges_last_one_frame_and_held_lasts_while_down()
    {
        using var host = TestWorlds.Host();
        host.HoldButton(MouseButton.Left, 0, 3);

        host.Step();
        Assert.True(host.Input.Pressed(MouseButton.Left));
        host.Step();
        Assert.False(host.Input.Pressed(MouseButton.Left));
        Assert.True(host.Input.Held(MouseButton.Left));
        // The hold covers frames 0 to 2. These two steps run frame 2, still held, and frame 3,
        // where the release shows.
        host.Step(2);
        Assert.True(host.Input.Released(MouseButton.Left));
        Assert.False(host.Input.Held(MouseButton.Left));
    }

    [Fact]
    public void Touch_sticks_and_buttons_answer_the_same_queries()
    {
        using var host = TestWorlds.Host();
        var stick = host.Input.Touch.AddStick("move");
        var fire = host.Input.Touch.AddButton("fire", MouseButton.Left);
        var jump = host.Input.Touch.AddButton("jump", Key.Space);

        // Each component is limited to -1..1 separately: Y goes from -2 to -1 while X stays 0.5.
        // The stick also skips key smoothing, as the full value is there after one frame.
        stick.Value = new Vector2(0.5f, -2f);
        fire.Down = true;
        jump.Down = true;
        host.Step();

        Assert.Equal(0.5f, host.Input.Axis("Horizontal"));
        Assert.Equal(-1f, host.Input.Axis("Vertical"));
        Assert.True(host.Input.Held(MouseButton.Left));
        Assert.True(host.Input.Pressed(Key.Space));

        jump.Down = false;
        host.Step();
        Assert.True(host.Input.Released(Key.Space));
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_logged_once()
    {
        using var host = TestWorlds.Host();
        host.Step();

        // Read twice on purpose: the single log entry checked below proves that repeated reads do
        // not log again.
        Assert.Equal(0f, host.Input.Axis("Fly"));
        Assert.Equal(0f, host.Input.Axis("Fly"));

        Assert.Single(host.World.Log.Entries, e => e.Message.Contains("\"Fly\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Inputs_reach_game_code_through_the_static_facade()
    {
        using var host = TestWorlds.Host();
        var probe = host.World.Spawn(new SceneObject("probe")).Add(new Probe());
        // The tap falls in frame 1 of the three frames run, so a count of 1 shows that the press
        // was seen in one frame only.
        host.TapKey(Key.C, 1).Step(3);

        Assert.Equal(1, probe.Crouches);
    }

    private sealed class Probe : Component
    {
        public int Crouches { get; private set; }

        protected override void OnFrame()
        {
            // The name is qualified because plain `Input` would bind to this test namespace,
            // `Salvo.Engine.Tests.Input`, before the class.
            if (Engine.Input.Input.Pressed(Key.C))
            {
                Crouches++;
            }
        }
    }
}
