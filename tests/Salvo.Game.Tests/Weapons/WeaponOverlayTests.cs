using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public sealed class WeaponOverlayTests
{
    private static WeaponCrosshair Crosshair(WeaponRig rig) => rig.Player.Body.FindBelow<WeaponCrosshair>()!;

    private static string AmmoLine(WeaponRig rig)
    {
        // The interface instance is reached only with the rig's world entered, here and wherever a
        // test sets it.
        using (rig.World.Enter())
        {
            return IngameInterface.instance!.ammoText;
        }
    }

    [Fact]
    public void A_continuous_weapon_opens_the_gap_to_twice_the_response_while_firing_and_closes_it_after()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var crosshair = Crosshair(rig);
        // The gap moves gradually, so it is given time to settle at its default before firing
        // starts; the later waits and tolerances exist for the same reason.
        rig.Seconds(1f);
        Assert.Equal(crosshair.defaultDistance, crosshair.distance, 0.5f);

        rig.HoldTrigger();
        rig.Seconds(2f);
        Assert.Equal(crosshair.crosshairResponce * 2f, crosshair.distance, 1f);

        rig.HoldTrigger(false);
        rig.Seconds(3f);
        Assert.Equal(crosshair.defaultDistance, crosshair.distance, 0.5f);
    }

    [Fact]
    public void A_single_shot_jumps_the_gap_by_the_response_only_while_it_is_below_four_responses()
    {
        using var rig = new WeaponRig(WeaponRig.Pistol);
        var crosshair = Crosshair(rig);
        rig.Seconds(1f);

        // Starting at 100, one shot must give exactly 160, so the response is 60 and the limit of
        // four responses is 240.
        crosshair.distance = 100f;
        rig.HoldTrigger();
        rig.Frames(1);
        Assert.Equal(160f, crosshair.distance, 0.001f);
        rig.HoldTrigger(false);
        // The trigger is let go and time passes so that the next hold is a new shot.
        rig.Seconds(0.5f);

        // 250 is above the limit of 240, so this shot must not widen the gap; it may already be
        // closing, hence a comparison and not an exact value.
        crosshair.distance = 250f;
        rig.HoldTrigger();
        rig.Frames(1);
        Assert.True(crosshair.distance <= 250f);
    }

    [Fact]
    public void A_walking_body_opens_the_gap_with_its_speed()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var crosshair = Crosshair(rig);
        rig.Player.Hold(Key.W);
        rig.Seconds(2f);
        var speed = rig.Player.Controller.movement.velocity.Length();
        // Guards the formula below: a body that had not moved would make the speed term vanish.
        Assert.True(speed > 1f);
        // With a response of 60 and a speed of 5 the gap would settle at 60 + 2 * 5 = 70.
        Assert.Equal(crosshair.crosshairResponce + (2f * speed), crosshair.distance, 2f);
    }

    [Fact]
    public void The_bars_turn_red_on_a_target_and_hide_while_aiming()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var crosshair = Crosshair(rig);
        rig.Frames(2);
        Assert.Equal(4, Bars(rig, out var colour));
        Assert.Equal(Color.White, colour);

        var camera = rig.Camera.Transform;
        // The wall stands 6 units straight ahead of the camera and carries the target tag, so it
        // is what the crosshair points at.
        rig.Wall(camera.Position + (camera.Forward * 6f), new Vector3(3f, 3f, 0.5f), ShotTemplates.TargetTag);
        rig.Frames(3);
        Assert.Equal(4, Bars(rig, out colour));
        Assert.Equal(Color.Red, colour);

        rig.Weapon.aimed = true;
        rig.Frames(2);
        Assert.False(crosshair.crosshair);
        Assert.Equal(0, Bars(rig, out _));
    }

    /// <summary>The crosshair bars of the last GUI pass: textured boxes of the crosshair's bar texture.</summary>
    private static int Bars(WeaponRig rig, out Color colour)
    {
        // Clear is what the caller gets when no bar was drawn. Otherwise the colour is that of the
        // last bar found, so a difference among the four would go unnoticed.
        colour = Color.Clear;
        var count = 0;
        foreach (var command in rig.World.RequireSystem<GuiSystem>().Immediate.Commands)
        {
            if (command.Kind == GuiDrawKind.Texture && command.Texture == WeaponOverlays.CrosshairBar)
            {
                colour = command.Color;
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Guns with a clip show rounds left and reserve, the launcher shows its single count, and the
    /// knife shows the infinity sign.
    /// </summary>
    [Theory]
    [InlineData(WeaponRig.Rifle, "30 | 120")]
    [InlineData(WeaponRig.Shotgun, "8 | 32")]
    [InlineData(WeaponRig.Launcher, "8")]
    [InlineData(WeaponRig.Knife, "∞")]
    public void The_ammunition_line_shows_each_gun_types_counts(int weapon, string line)
    {
        using var rig = new WeaponRig(weapon);
        rig.Frames(2);
        Assert.Equal(line, AmmoLine(rig));
    }

    [Fact]
    public void The_line_follows_shots_and_is_left_alone_in_a_vehicle()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        rig.Weapon.machineGun.bulletsLeft = 12;
        rig.Weapon.machineGun.clips = 40;
        rig.Frames(1);
        Assert.Equal("12 | 40", AmmoLine(rig));

        using (rig.World.Enter())
        {
            // In mode 1 the display stops writing the line, so the text set here must survive the
            // change of bulletsLeft that follows.
            AmmoDisplay.instance!.mode = 1;
            IngameInterface.instance!.ammoText = "km/h 40";
        }

        rig.Weapon.machineGun.bulletsLeft = 3;
        rig.Frames(2);
        Assert.Equal("km/h 40", AmmoLine(rig));
    }

    [Fact]
    public void The_launchers_grenade_shows_only_while_it_has_ammunition()
    {
        using var rig = new WeaponRig(WeaponRig.Launcher);
        var grenade = rig.Weapon.Get<AmmoDeactivator>()!.objectsToDeactivate[0];
        rig.Frames(3);
        Assert.True(grenade.Active);

        // The count is set directly, without a shot, so the grenade's visibility follows the
        // number itself.
        rig.Weapon.grenadeLauncher.ammoCount = 0;
        rig.Frames(3);
        Assert.False(grenade.Active);
        Assert.Equal("0", AmmoLine(rig));
    }

    [Fact]
    public void Aiming_a_sniper_weapon_draws_the_scope_and_hides_the_model_with_its_arms()
    {
        using var rig = new WeaponRig(WeaponRig.Sniper);
        var scope = rig.Weapon.Get<SniperScope>()!;
        var model = scope.objectsToDeactivate[0];
        // The arms sit below the model, so switching the model off hides them too; without this
        // check the Active test would say nothing about the arms.
        Assert.NotNull(model.FindBelow<FirstPersonArms>());
        rig.Seconds(0.5f);
        Assert.True(model.Active);

        rig.Weapon.aimed = true;
        rig.Frames(2);
        Assert.False(model.Active);
        Assert.Contains(rig.World.RequireSystem<GuiSystem>().Immediate.Commands.ToArray(), c => c.Texture == WeaponOverlays.Scope);

        rig.Weapon.aimed = false;
        rig.Frames(2);
        // Leaving the aim must bring the model back, not just remove the scope.
        Assert.True(model.Active);
    }

    [Fact]
    public void G_switches_the_flashlight_and_clicks()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var flashlight = rig.Player.Body.FindBelow<Flashlight>()!;
        rig.Frames(1);
        // EnabledInTree is checked besides turnOn because it tells whether the light is really in
        // effect in the scene.
        Assert.False(flashlight.flashLight!.EnabledInTree);

        rig.Tap(Flashlight.ToggleKey);
        Assert.True(flashlight.turnOn);
        Assert.True(flashlight.flashLight.EnabledInTree);
        // Read straight after the tap, while the click is still sounding.
        Assert.True(flashlight.Get<Salvo.Engine.Audio.SoundSource>()!.IsSounding);

        rig.Tap(Flashlight.ToggleKey);
        Assert.False(flashlight.flashLight.EnabledInTree);
    }

    [Fact]
    public void The_arms_wear_the_sides_sleeve_colour()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var arms = rig.Weapon.FindBelow<FirstPersonArms>()!;
        // The expected colour is that of Team1, the side the rig's body plays for.
        Assert.Equal(ArmsSleeve.Team1, arms.sleeve!.Color);
    }
}
