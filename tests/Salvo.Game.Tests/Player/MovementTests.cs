/*
 * Drives the player body with simulated keys in a headless level and checks gait speeds, jumps,
 * postures, slopes, falls, platforms and crates. A test builds its own PlayerRig, places the body,
 * presses keys, lets frames run, then reads the controller, the message counts or the transform.
 * PlaceAt comes before the keys because it zeroes the velocity, lets the body settle and clears
 * the counts, so jumps and landings are counted from there. A held key stays down until released,
 * and at the default yaw W walks towards +Z.
 */
using System.Numerics;
using Salvo.Engine.Input;
using Salvo.Game.Levels;
using Salvo.Game.Player;

namespace Salvo.Game.Tests.Player;

public sealed class MovementTests
{
    /// <summary>
    /// Shift changes the speed for forward motion alone: running backward stays at 3 and running
    /// sideways at 6, the same as walking, and Running must then read false.
    /// </summary>
    [Theory]
    [InlineData("walk forward", 6f)]
    [InlineData("walk backward", 3f)]
    [InlineData("walk sideways", 6f)]
    [InlineData("run forward", 9f)]
    [InlineData("run backward", 3f)]
    [InlineData("run sideways only", 6f)]
    [InlineData("crouch forward", 3f)]
    [InlineData("prone forward", 1.5f)]
    public void Each_gait_reaches_its_speed(string gait, float expected)
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        if (gait.StartsWith("crouch", StringComparison.Ordinal))
        {
            rig.Tap(Key.C);
        }
        else if (gait.StartsWith("prone", StringComparison.Ordinal))
        {
            rig.Tap(Key.LeftControl);
        }

        // Half a second at 60 frames per second lets the posture change finish before the movement
        // keys go down.
        rig.Frames(30);
        if (gait.StartsWith("run", StringComparison.Ordinal))
        {
            rig.Hold(Key.LeftShift);
        }

        // Backward is tested first, then sideways; a gait with neither word falls through to W.
        rig.Hold(gait.Contains("backward", StringComparison.Ordinal) ? Key.S : gait.Contains("sideways", StringComparison.Ordinal) ? Key.D : Key.W);
        // Long enough to reach full speed, yet short of the auto-run delay, which would otherwise
        // turn the walk forward row into a run.
        rig.Seconds(1.5f);

        Assert.Equal(expected, rig.HorizontalSpeed, 0.15f);
        Assert.Equal(gait == "run forward", rig.Controller.Running);
    }

    [Fact]
    public void A_jump_rises_to_the_base_height_and_holding_the_key_adds_nothing()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        var ground = rig.Position.Y;
        var peak = ground;

        rig.Hold(Key.Space);
        // Samples the height after each of 90 frames (1.5 s), since the peak lies between two
        // frames of interest and the body is back on the ground by the end. Space stays down
        // throughout, so a repeated jump would raise the count above 1.
        for (var i = 0; i < 90; i++)
        {
            rig.Frames(1);
            peak = MathF.Max(peak, rig.Position.Y);
        }

        Assert.Equal(1f, peak - ground, 0.12f);
        Assert.Equal(1, rig.Messages.Jumps);
        Assert.Equal(1, rig.Messages.Lands);
        Assert.True(rig.Controller.grounded);
    }

    [Theory]
    [InlineData("crouched")]
    [InlineData("prone")]
    public void The_jump_key_in_a_low_posture_stands_up_instead_of_jumping(string posture)
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        // The tap holds the key for one frame; the second that follows lets the body reach its low
        // height before the reference position is taken.
        rig.Tap(posture == "crouched" ? Key.C : Key.LeftControl);
        rig.Seconds(1f);
        var before = rig.Position;

        rig.Tap(Key.Space);
        // Two frames are enough to see a jump start, and short enough that the height would still
        // differ if one did.
        rig.Frames(2);

        Assert.Equal(0, rig.Messages.Jumps);
        Assert.False(rig.Controller.crouch);
        Assert.False(rig.Controller.prone);
        Assert.Equal(before.Y, rig.Position.Y, 0.05f);
    }

    [Fact]
    public void A_jump_pressed_in_the_air_is_not_remembered_for_the_landing()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        rig.Tap(Key.Space);
        // The fall test's figures (5 m, about 10 m/s) imply gravity near 10 m/s², so a 1 m jump
        // lasts about 0.9 s. The second tap, half a second in, therefore comes while the body is
        // still airborne.
        rig.Frames(30);
        rig.Tap(Key.Space);
        // Outlasts the landing by over a second, so a remembered key press would show up as a
        // second jump.
        rig.Seconds(2f);

        Assert.Equal(1, rig.Messages.Jumps);
        Assert.True(rig.Controller.grounded);
    }

    /// <summary>
    /// The last two values are the expected prone and crouch flags; both false means standing.
    /// Under the crouch ceiling a prone body rises no further than a crouch, and under the prone
    /// ceiling it stays down. On open floor the same keys lead to standing, except that Left Ctrl
    /// takes a crouched body to prone.
    /// </summary>
    [Theory]
    [InlineData("crouch section", "crouched", "C", false, true)]
    [InlineData("crouch section", "crouched", "Space", false, true)]
    [InlineData("crouch section", "prone", "Left Ctrl", false, true)]
    [InlineData("prone section", "prone", "Left Ctrl", true, false)]
    [InlineData("prone section", "prone", "Space", true, false)]
    [InlineData("open floor", "crouched", "C", false, false)]
    [InlineData("open floor", "crouched", "Left Ctrl", true, false)]
    [InlineData("open floor", "prone", "Left Ctrl", false, false)]
    public void Head_room_decides_where_a_posture_change_leads(string place, string posture, string key, bool prone, bool crouched)
    {
        using var rig = new PlayerRig();
        var position = place switch
        {
            "crouch section" => TestLevel.TunnelEntrance + new Vector3(0f, 0.05f, 3f),
            "prone section" => TestLevel.TunnelEntrance + new Vector3(0f, 0.05f, 9f),
            _ => PlayerRig.OpenFloor,
        };

        // Take the posture where there is room, then slide the low body under the ceiling.
        rig.PlaceAt(PlayerRig.OpenFloor);
        rig.Tap(posture == "prone" ? Key.LeftControl : Key.C);
        rig.Seconds(1.5f);
        // Sets the position directly, without PlaceAt, and the ten frames after it let the body
        // settle under the ceiling before the key is tapped.
        rig.Body.Transform.Position = position;
        rig.Frames(10);

        rig.Tap(key switch { "C" => Key.C, "Space" => Key.Space, _ => Key.LeftControl });
        rig.Seconds(1f);

        Assert.Equal(prone, rig.Controller.prone);
        Assert.Equal(crouched, rig.Controller.crouch);
    }

    [Fact]
    public void A_crouched_body_under_a_ceiling_cannot_start_running()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        rig.Tap(Key.C);
        rig.Seconds(1.5f);
        // One metre into the tunnel, so the ceiling is overhead when Shift and W go down. Running
        // would need the body to stand up first.
        rig.Body.Transform.Position = TestLevel.TunnelEntrance + new Vector3(0f, 0.05f, 1f);
        rig.Frames(5);

        rig.Hold(Key.LeftShift);
        rig.Hold(Key.W);
        rig.Seconds(0.5f);

        Assert.False(rig.Controller.Running);
        Assert.True(rig.Controller.crouch);
    }

    [Theory]
    [InlineData(TestLevel.SteepRampDegrees, true)]
    [InlineData(TestLevel.GentleRampDegrees, false)]
    public void The_body_slides_down_slopes_steeper_than_its_limit(float degrees, bool slides)
    {
        using var rig = new PlayerRig();
        // The 45 degree split merely picks which ramp a row belongs to; the slope limit itself
        // belongs to the controller.
        var foot = degrees > 45f ? TestLevel.SteepRampFoot : TestLevel.GentleRampFoot;
        var run = degrees > 45f ? 2f : 6f;
        // Starts 60 % of the way up the ramp, leaving room to slide. On the 6 m ramp that is 3.6 m
        // along, and at 30 degrees the surface there is 3.6 × tan 30° ≈ 2.08 m high; the extra 0.3
        // m keeps the body from starting inside the slope.
        var along = run * 0.6f;
        var height = along * MathF.Tan(degrees * MathF.PI / 180f);
        rig.PlaceAt(foot + new Vector3(0f, height + 0.3f, along), settleFrames: 5);

        rig.Seconds(1f);

        // Ramps rise towards +Z, so a positive value means the body moved back down towards the
        // foot.
        var slid = (foot.Z + along) - rig.Position.Z;
        if (slides)
        {
            Assert.True(slid > 1f, $"slid {slid}");
        }
        else
        {
            Assert.InRange(slid, -0.1f, 0.1f);
        }
    }

    [Theory]
    [InlineData("step 0.3 m", 0.3f)]
    [InlineData("stairs", 1f)]
    [InlineData("ramp 30", 3.46f)]
    public void The_body_walks_up_steps_stairs_and_gentle_ramps(string climb, float topHeight)
    {
        using var rig = new PlayerRig();
        var foot = climb switch
        {
            "step 0.3 m" => TestLevel.StepPosition,
            "stairs" => TestLevel.StairsFoot,
            _ => TestLevel.GentleRampFoot,
        };
        // Starts 1 m short of the foot, facing it, so the body arrives walking.
        rig.PlaceAt(foot + new Vector3(0f, 0.05f, -1f));
        var highest = rig.Position.Y;

        rig.Hold(Key.W);
        // Keeps the highest point rather than the last one: 2.5 s at 6 m/s covers up to 15 m,
        // which can carry the body past the top. The gentle ramp's 3.46 m is its 6 m run times tan
        // 30°.
        for (var i = 0; i < 150; i++)
        {
            rig.Frames(1);
            highest = MathF.Max(highest, rig.Position.Y);
        }

        Assert.Equal(topHeight, highest, 0.1f);
    }

    [Fact]
    public void Walking_off_a_ledge_falls_once_and_lands_once_without_damage_below_the_limit()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(TestLevel.LandingTop + new Vector3(0f, 0.05f, 0f));
        var hp = rig.Damage.currentHp;

        // D moves the body sideways off the edge while it keeps facing +Z.
        rig.Hold(Key.D);
        rig.Seconds(1.5f);

        Assert.Equal(1, rig.Messages.Falls);
        Assert.Equal(1, rig.Messages.Lands);
        Assert.Equal(hp, rig.Damage.currentHp);
        Assert.True(rig.Position.Y < 0.2f);
    }

    /// <summary>
    /// The same 2.5 s is 75, 150 or 360 frames, so damage that depended on the step size would
    /// leave the range in one of the rows.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_long_fall_costs_the_landing_speed_times_five_at_any_frame_rate(float frameTime)
    {
        using var rig = new PlayerRig(frameTime);
        rig.PlaceAt(TestLevel.TowerTop + new Vector3(0f, 0.05f, 0f));

        rig.Hold(Key.D);
        rig.Seconds(2.5f);

        // From 5 m the body lands at about 10 m/s.
        var lost = rig.Damage.hp - rig.Damage.currentHp;
        // 10 m/s times five is 50 points; the range accepts landing speeds from 9 to 11 m/s. The
        // rig has already zeroed the spawn protection timer, so the loss is counted.
        Assert.InRange(lost, 45f, 55f);
        Assert.Equal(1, rig.Messages.Lands);
    }

    [Theory]
    [InlineData("moving")]
    [InlineData("turning")]
    public void A_body_rides_the_platform_it_stands_on(string platform)
    {
        using var rig = new PlayerRig();
        var start = platform == "moving"
            ? TestLevel.MovingPlatformStart + new Vector3(0f, 0.2f, 0f)
            : TestLevel.TurntableCentre + new Vector3(1.5f, 0.2f, 0f);
        // Few settling frames, because the platform is already moving while the body drops the
        // last 0.2 m onto it.
        rig.PlaceAt(start, settleFrames: 5);
        var position = rig.Position;
        var yaw = rig.Body.Transform.Angles.Y;

        rig.Seconds(1f);

        if (platform == "moving")
        {
            Assert.InRange(rig.Position.X - position.X, 1.6f, 2.4f);
        }
        else
        {
            // About 30 degrees in one second. At 1.5 m from the centre that moves the body 2 × 1.5
            // × sin 15° ≈ 0.78 m in a straight line, hence the 0.5 m check below.
            Assert.InRange(Engine.Core.Rotations.Delta(yaw, rig.Body.Transform.Angles.Y), 25f, 35f);
            Assert.True(Vector3.Distance(position, rig.Position) > 0.5f);
        }

        Assert.True(rig.Controller.grounded);
    }

    [Fact]
    public void Walking_into_a_loose_crate_pushes_it()
    {
        using var rig = new PlayerRig();
        var crate = rig.World.Find("TestLevel/Crate 1")!;
        var before = crate.Transform.Position;
        rig.PlaceAt(new Vector3(before.X, 0.05f, before.Z - 2f));

        rig.Hold(Key.W);
        rig.Seconds(2f);

        Assert.True(crate.Transform.Position.Z - before.Z > 0.5f);
    }

    [Fact]
    public void A_body_without_its_look_object_and_camera_still_walks_and_crouches()
    {
        using var rig = new PlayerRig();
        var look = rig.Body.Transform.Find(PlayerBody.LookObjectName)!.Object;
        // The controller's reference is cleared before the object is destroyed, and both happen
        // before PlaceAt, so the settling frames already run without it.
        rig.Controller.lookObj = null;
        rig.World.Destroy(look);
        rig.PlaceAt(PlayerRig.OpenFloor);
        var start = rig.Position;

        rig.Tap(Key.C);
        rig.Hold(Key.W);
        rig.Seconds(1.5f);

        Assert.True(rig.Position.Z - start.Z > 2f);
        Assert.True(rig.Controller.crouch);
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Level == Engine.Core.LogLevel.Error);
    }

    /// <summary>The same script as the window walkthrough (xdotool): walk 1 s, jump, crouch; it ends at z 5.5 there.</summary>
    [Fact]
    public void Walking_a_second_from_the_spawn_then_jumping_and_crouching_ends_crouched_five_and_a_half_metres_on()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(TestLevel.SpawnPoint);

        rig.Hold(Key.W);
        rig.Seconds(1f);
        rig.Release(Key.W);
        // The body comes to rest before the jump, so the jump adds no distance; the 1.2 s after it
        // outlasts the flight, and the crouch starts from the ground.
        rig.Seconds(0.3f);
        rig.Tap(Key.Space);
        rig.Seconds(1.2f);
        rig.Tap(Key.C);
        rig.Seconds(1f);

        Assert.Equal(5.5f, rig.Position.Z, 0.3f);
        Assert.True(rig.Controller.crouch);
        Assert.Equal(1, rig.Messages.Jumps);
        Assert.True(rig.Controller.grounded);
    }

    /// <summary>
    /// The rows bracket the timer between 2.5 s and 3.5 s, and the last one shows that holding W
    /// that long does nothing with the switch off.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5f, false)]
    [InlineData(true, 3.5f, true)]
    [InlineData(false, 3.5f, false)]
    public void Auto_run_starts_after_holding_forward_for_the_run_timer(bool autorun, float seconds, bool running)
    {
        using var rig = new PlayerRig();
        // Holding W for 3.5 s at 6 to 9 m/s takes 21 to 31.5 m, so the body starts at z -38 with a
        // long way ahead.
        rig.PlaceAt(new System.Numerics.Vector3(0f, 0.05f, -38f) + new System.Numerics.Vector3(-30f, 0f, 0f));
        rig.SetAutorun(autorun);

        rig.Hold(Key.W);
        rig.Seconds(seconds);

        Assert.Equal(running, rig.Controller.Running);
    }
}
