/*
 * Checks what the player sees and hears while moving: mouse look, recoil, camera bob, weapon sway
 * and footsteps. The tests place the body with PlayerRig, feed it mouse motion or keys, run frames
 * and read the view components on the body and below it. Yaw sits on the body's root while pitch
 * sits on the look object, which is why the two are read from different places.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Player;

namespace Salvo.Game.Tests.Player;

public sealed class ViewTests
{
    private static FPSMouseLook Pitch(PlayerRig rig) =>
        rig.Body.Transform.Find(PlayerBody.LookObjectName)!.Object.Get<FPSMouseLook>()!;

    [Fact]
    public void Mouse_motion_turns_the_root_and_pitches_the_camera_holder()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);

        rig.Input.AddMouseDelta(new Vector2(300f, -200f));
        rig.Frames(1);

        // 300 units of motion give 30 degrees, a tenth of a degree per unit. The -200 vertical
        // units raise rotationY by 20, and the holder's X angle is the negative of that, read as
        // 360 - 20 = 340.
        Assert.Equal(30f, rig.Body.Transform.Angles.Y, 0.5f);
        Assert.Equal(20f, Pitch(rig).rotationY, 0.5f);
        Assert.Equal(340f, Pitch(rig).Transform.LocalAngles.X, 0.5f);
    }

    /// <summary>
    /// The limit is 80 either way: 70 + 30 = 100 is cut to 80, while 10 + 5 = 15 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(70f, 30f, 80f)]
    [InlineData(-70f, -30f, -80f)]
    [InlineData(10f, 5f, 15f)]
    public void Pitch_and_recoil_are_clamped_at_the_next_look_update(float pitch, float kick, float expected)
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        var look = Pitch(rig);
        look.rotationY = pitch;

        look.Recoil(kick);
        // The sum is read after one frame because the clamp is applied by the look update, not by
        // Recoil.
        rig.Frames(1);

        Assert.Equal(expected, look.rotationY, 0.01f);
    }

    [Fact]
    public void A_paused_game_ignores_look_input()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        var yaw = rig.Body.Transform.Angles.Y;

        rig.World.Time.Scale = 0f;
        rig.Input.AddMouseDelta(new Vector2(300f, 300f));
        rig.Frames(2);

        Assert.Equal(yaw, rig.Body.Transform.Angles.Y, 0.01f);
        Assert.Equal(0f, Pitch(rig).rotationY);
    }

    /// <summary>
    /// Values are speed, then amplitude. Running quickens the bob but keeps the walking amplitude
    /// of 0.1.
    /// </summary>
    [Theory]
    [InlineData("idle", 0.1f, 0.03f)]
    [InlineData("walk", 0.21f, 0.1f)]
    [InlineData("run", 0.35f, 0.1f)]
    public void Bob_speed_and_amplitude_follow_the_gait(string gait, float speed, float amount)
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        if (gait != "idle")
        {
            rig.Hold(Key.W);
        }

        if (gait == "run")
        {
            rig.Hold(Key.LeftShift);
        }

        rig.Seconds(1f);
        var bob = rig.Body.FindBelow<CameraBob>()!;
        var sway = rig.Body.FindBelow<WalkSway>()!;

        Assert.Equal(speed, bob.bobbingSpeed, 0.001f);
        Assert.Equal(amount, bob.BobbingAmount, 0.001f);
        Assert.Equal(speed, sway.bobbingSpeed, 0.001f);
    }

    [Fact]
    public void Slow_motion_scales_the_bob_speed_by_the_fixed_step()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        rig.World.Time.Scale = 0.25f;
        rig.World.Time.FixedDelta = 0.005f;

        rig.Seconds(1f);

        var bob = rig.Body.FindBelow<CameraBob>()!;
        // 0.005 s is a quarter of the normal 0.02 s step, so the idle speed 0.1 becomes 0.025.
        Assert.Equal(0.1f * 0.25f, bob.bobbingSpeed, 0.0001f);
    }

    [Fact]
    public void A_prone_body_keeps_its_camera_still_and_its_weapon_holder_idles()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        rig.Tap(Key.LeftControl);
        rig.Seconds(1f);
        var bob = rig.Body.FindBelow<CameraBob>()!;
        // Taken after the body has settled into prone, so that the move down is not mistaken for
        // bobbing. Position and timer must then match exactly after a second of crawling.
        var camera = bob.Transform.LocalPosition;
        var timer = bob.timer;

        rig.Hold(Key.W);
        rig.Seconds(1f);

        Assert.Equal(camera, bob.Transform.LocalPosition);
        Assert.Equal(timer, bob.timer);
        var sway = rig.Body.FindBelow<WalkSway>()!;
        // These are the idle values from the gait table, although W is held.
        Assert.Equal(0.1f, sway.bobbingSpeed, 0.001f);
        Assert.Equal(0.03f, sway.BobbingAmount, 0.001f);
    }

    [Theory]
    [InlineData("walk", 0.45f)]
    [InlineData("run", 0.38f)]
    [InlineData("crouch", 0.38f)]
    public void Footsteps_keep_the_interval_of_the_gait(string gait, float interval)
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        var steps = rig.Body.Get<FPSSoundController>()!;
        // W stays down for 4 s in all, past the auto-run delay, which would turn the walk row into
        // a run.
        rig.SetAutorun(false);
        if (gait == "crouch")
        {
            rig.Tap(Key.C);
            rig.Seconds(1f);
        }

        rig.Hold(Key.W);
        if (gait == "run")
        {
            rig.Hold(Key.LeftShift);
        }

        // Lets the gait reach its speed first, so that the starting steps are not measured.
        rig.Seconds(1f);
        var times = new List<float>();
        var last = steps.lastStep;
        for (var i = 0; i < 180; i++)
        {
            rig.Frames(1);
            // A changed lastStep marks a new footstep; its value is the time of that step.
            if (steps.lastStep != last)
            {
                last = steps.lastStep;
                times.Add(last);
            }
        }

        Assert.True(times.Count >= 4, $"{times.Count} steps");
        for (var i = 1; i < times.Count; i++)
        {
            // A step can come late but not early, because it waits for an update after the
            // interval has passed. The 0.021 s allowance covers one 1/60 s frame or one 0.02 s
            // fixed step, so walking accepts 0.45 to 0.471 s.
            Assert.InRange(times[i] - times[i - 1], interval, interval + 0.021f);
        }
    }

    [Fact]
    public void A_prone_body_makes_no_footsteps()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        var steps = rig.Body.Get<FPSSoundController>()!;
        rig.Tap(Key.LeftControl);
        rig.Seconds(1f);
        var last = steps.lastStep;

        rig.Hold(Key.W);
        rig.Seconds(2f);

        Assert.Equal(last, steps.lastStep);
        // Shows that the body really was moving, so the silence comes from the posture and not
        // from standing still.
        Assert.True(rig.Controller.Walking);
    }

    [Fact]
    public void A_body_without_footstep_clips_walks_silently_and_says_so_once()
    {
        using var rig = new PlayerRig();
        rig.Body.Get<FPSSoundController>()!.walkSounds = [];
        rig.PlaceAt(PlayerRig.OpenFloor);

        rig.Hold(Key.W);
        rig.Seconds(2f);

        // Two seconds of walking would bring several steps due, yet the log must hold a single
        // message.
        Assert.Single(rig.World.Log.Entries, e => e.Message.Contains("footsteps are silent", StringComparison.Ordinal));
        Assert.True(rig.Controller.Walking);
    }
}
