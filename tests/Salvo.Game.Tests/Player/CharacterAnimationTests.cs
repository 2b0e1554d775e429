/*
 * Drives a third-person body with real key, touch and axis input and checks which body clip and
 * which arms pose come out. Each test builds a ThirdPersonRig, takes a posture if it needs one,
 * holds or taps input, lets frames pass and then reads the animation component and the clip
 * player. The waits matter, because postures, weapon switches and fades take several frames to
 * settle.
 */
using System.Numerics;
using Salvo.Engine.Input;
using Salvo.Game.Characters;
using Salvo.Game.Player;

namespace Salvo.Game.Tests.Player;

public sealed class CharacterAnimationTests
{
    /// <summary>
    /// Forward and back win over sideways: W+A gives the front clip and A+S the back one. The type
    /// names the gait only when standing; crouch and prone keep their own type, moving or not.
    /// </summary>
    [Theory]
    [InlineData("stand", "", HumanoidClipNames.StayIdle, "")]
    [InlineData("stand", "W", HumanoidClipNames.WalkFront, "Walking")]
    [InlineData("stand", "S", HumanoidClipNames.WalkBack, "Walking")]
    [InlineData("stand", "A", HumanoidClipNames.WalkLeft, "Walking")]
    [InlineData("stand", "D", HumanoidClipNames.WalkRight, "Walking")]
    [InlineData("stand", "W+A", HumanoidClipNames.WalkFront, "Walking")]
    [InlineData("stand", "A+S", HumanoidClipNames.WalkBack, "Walking")]
    [InlineData("stand", "D+S", HumanoidClipNames.WalkBack, "Walking")]
    [InlineData("stand", "LeftShift+W", HumanoidClipNames.RunFront, "Running")]
    [InlineData("stand", "Space", HumanoidClipNames.JumpPose, "")]
    [InlineData("crouch", "", HumanoidClipNames.CrouchIdle, "Crouch")]
    [InlineData("crouch", "W", HumanoidClipNames.CrouchFront, "Crouch")]
    [InlineData("crouch", "A", HumanoidClipNames.CrouchLeft, "Crouch")]
    [InlineData("crouch", "D", HumanoidClipNames.CrouchRight, "Crouch")]
    [InlineData("crouch", "S", HumanoidClipNames.CrouchBack, "Crouch")]
    [InlineData("crouch", "A+S", HumanoidClipNames.CrouchBack, "Crouch")]
    [InlineData("prone", "", HumanoidClipNames.ProneIdle, "Prone")]
    [InlineData("prone", "W", HumanoidClipNames.ProneFront, "Prone")]
    [InlineData("prone", "A", HumanoidClipNames.ProneLeft, "Prone")]
    [InlineData("prone", "D", HumanoidClipNames.ProneRight, "Prone")]
    [InlineData("prone", "S", HumanoidClipNames.ProneBack, "Prone")]
    [InlineData("prone", "D+S", HumanoidClipNames.ProneBack, "Prone")]
    public void The_posture_and_movement_choose_the_clip(string posture, string keys, string clip, string type)
    {
        using var rig = new ThirdPersonRig();
        TakePosture(rig, posture);
        // RemoveEmptyEntries turns "" into no keys at all; an empty entry would make Enum.Parse
        // throw.
        foreach (var key in keys.Split('+', StringSplitOptions.RemoveEmptyEntries))
        {
            rig.Player.Hold(Enum.Parse<Key>(key));
        }

        // The jump is read early, while the jump pose still holds; after 40 frames the body could
        // be back on the ground. The other rows get time to finish their fades.
        rig.Player.Frames(keys == "Space" ? 12 : 40);

        // The component's own record and the clip player are checked separately, since the name
        // could be right while another clip plays.
        Assert.Equal(clip, rig.Animation.animationSyncHelper);
        Assert.Equal(clip, rig.Clips.CurrentClipName);
        Assert.True(rig.Clips.IsPlaying(clip));
        Assert.Equal(type, rig.Animation.animationType);
        var expected = posture switch
        {
            "crouch" => CharacterAnimation.Action.Crouch,
            "prone" => CharacterAnimation.Action.Prone,
            _ => CharacterAnimation.Action.Stand,
        };
        Assert.Equal(expected, rig.Animation.action);
    }

    [Theory]
    [InlineData("touch stick left", HumanoidClipNames.CrouchLeft)]
    [InlineData("touch stick back", HumanoidClipNames.CrouchBack)]
    [InlineData("remapped keys, Q for left", HumanoidClipNames.CrouchLeft)]
    public void The_direction_follows_the_movement_axes_not_fixed_keys(string input, string clip)
    {
        using var rig = new ThirdPersonRig();
        TakePosture(rig, "crouch");
        // The row's text steers the set-up: a "touch" prefix picks the stick and a "left" suffix
        // its direction. Negative X is left and negative Y is back.
        if (input.StartsWith("touch", StringComparison.Ordinal))
        {
            var stick = rig.Player.Input.Touch.AddStick("Move");
            stick.Value = input.EndsWith("left", StringComparison.Ordinal) ? new Vector2(-1f, 0f) : new Vector2(0f, -1f);
        }
        else
        {
            // After this A and W move nothing, so code that tested for Key.A would miss the step
            // left. Holding Q drives Horizontal negative, which must give the left clip.
            rig.Player.Input.DefineAxis(new AxisDefinition { Name = "Horizontal", PositiveKeys = [Key.D], NegativeKeys = [Key.Q] });
            rig.Player.Input.DefineAxis(new AxisDefinition { Name = "Vertical", PositiveKeys = [Key.Z], NegativeKeys = [Key.S] });
            rig.Player.Hold(Key.Q);
        }

        rig.Player.Frames(40);

        Assert.True(rig.Player.Controller.Walking);
        Assert.Equal(clip, rig.Animation.animationSyncHelper);
    }

    [Fact]
    public void A_fade_lasts_a_fifth_of_a_second()
    {
        using var rig = new ThirdPersonRig();
        // Lets the idle clip settle first, so the fade measured below starts from idle alone.
        rig.Player.Frames(30);
        rig.Player.Hold(Key.W);
        // At 60 frames a second a fifth of a second is 12 frames. Six frames land in the middle of
        // the fade, and ten more, 16 in all, land past its end.
        rig.Player.Frames(6);
        var walk = rig.Clips[HumanoidClipNames.WalkFront]!;
        Assert.InRange(walk.Weight, 0.1f, 0.9f);

        rig.Player.Frames(10);

        Assert.Equal(1f, walk.Weight, 0.001f);
        Assert.False(rig.Clips.IsPlaying(HumanoidClipNames.StayIdle));
    }

    [Fact]
    public void The_locomotion_clips_loop()
    {
        using var rig = new ThirdPersonRig();

        foreach (var name in HumanoidClipNames.Locomotion)
        {
            Assert.Equal(Salvo.Engine.Animation.WrapMode.Loop, rig.Clips[name]!.WrapMode);
        }
    }

    [Fact]
    public void The_arms_pose_follows_the_held_weapon_and_prone_has_none()
    {
        using var rig = new ThirdPersonRig();
        Assert.Equal("Rifle", rig.Animation.activeWeapon);
        Assert.Equal(HumanoidClipNames.GunIdle, rig.Animation.animationForHands);

        // M switches from the rifle to the pistol; the wait covers the switch, after which both
        // the weapon name and the pose must have changed.
        rig.Player.Tap(Key.M);
        rig.Player.Seconds(1.2f);
        Assert.Equal("Pistol", rig.Animation.activeWeapon);
        Assert.Equal(HumanoidClipNames.PistolIdle, rig.Animation.animationForHands);

        TakePosture(rig, "prone");
        Assert.Equal(CharacterAnimation.NoHandsPose, rig.Animation.animationForHands);

        // Jumping from prone stands the body back up.
        rig.Player.Tap(Key.Space);
        rig.Player.Seconds(1.5f);
        Assert.False(rig.Player.Controller.prone);
        // The pistol stayed in hand while prone, so its pose returns without another weapon
        // switch.
        Assert.Equal(HumanoidClipNames.PistolIdle, rig.Animation.animationForHands);
    }

    [Fact]
    public void A_weapon_in_no_list_keeps_the_previous_pose()
    {
        using var rig = new ThirdPersonRig();
        // The component is switched off before the list is cleared, so it cannot act on the lists
        // in the frames that follow.
        using (rig.Player.World.Enter())
        {
            rig.Model.Get<WeaponPoseLists>()!.Enabled = false;
        }

        rig.Animation.pistols.Clear();
        Assert.Equal(HumanoidClipNames.GunIdle, rig.Animation.animationForHands);

        rig.Player.Tap(Key.M);
        rig.Player.Seconds(1.2f);

        // The active weapon does change, but "Pistol" is now in no list, so the rifle's pose
        // stays.
        Assert.Equal("Pistol", rig.Animation.activeWeapon);
        Assert.Equal(HumanoidClipNames.GunIdle, rig.Animation.animationForHands);
    }

    /// <summary>
    /// Any other posture presses nothing but still waits 0.6 seconds, so the standing rows also
    /// start from a settled body.
    /// </summary>
    private static void TakePosture(ThirdPersonRig rig, string posture)
    {
        if (posture == "crouch")
        {
            rig.Player.Tap(Key.C);
        }
        else if (posture == "prone")
        {
            rig.Player.Tap(Key.LeftControl);
        }

        rig.Player.Seconds(0.6f);
    }
}
