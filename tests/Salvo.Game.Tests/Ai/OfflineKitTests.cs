/*
 * Checks the offline player's kit: switching weapons by key, the ammunition line, the crosshair
 * and the recoil. Each test builds a yard whose enemy stands far off behind a wall, fetches the
 * weapon manager from the body, and then either feeds keys and buttons through the host's input or
 * sets fields inside yard.Run. Results are read after enough frames or seconds for the component
 * to have updated.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Game.Ai;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Ai;

[Collection(OfflineYardCollection.Name)]
public sealed class OfflineKitTests
{
    private static OfflineWorld Yard()
    {
        OfflineWorld.EnemyAt = OfflineWorld.PlayerStart + new Vector3(0f, 0f, 60f);
        OfflineWorld.Wall = true;
        OfflineWorld.EnemyTemplate = OfflineAiTemplates.Zombie;
        var yard = new OfflineWorld(OfflineWorld.Yard);
        yard.Frames(2);
        return yard;
    }

    private static WeaponManagerOffline Manager(OfflineWorld yard) => yard.Run(() => yard.Body!.FindBelow<WeaponManagerOffline>(includeInactive: true)!);

    /// <summary>
    /// Holds the key for exactly one frame and lets it go, so that a later tap of the same key
    /// counts as a new press.
    /// </summary>
    private static void Tap(OfflineWorld yard, Key key)
    {
        yard.Host.Input.SetKey(key, true);
        yard.Frames(1);
        yard.Host.Input.SetKey(key, false);
    }

    /// <summary>
    /// The four weapons have indices 0 to 3, so one step on from 3 gives 0 and one step back from 0
    /// gives 3; the other two cases step without wrapping.
    /// </summary>
    [Theory]
    [InlineData(Key.Alpha2, 3, 0)]
    [InlineData(Key.Alpha1, 0, 3)]
    [InlineData(Key.Alpha2, 1, 2)]
    [InlineData(Key.Alpha1, 2, 1)]
    public void Keys_two_and_one_take_the_next_and_previous_weapon_and_wrap_round(Key key, int from, int to)
    {
        using var yard = Yard();
        var manager = Manager(yard);
        // Puts the starting weapon in hand through the real switch, and the index is then set to
        // match it, so the key steps from the weapon that is held.
        yard.Run(() => manager.StartRoutine(manager.SwitchWeapons(manager.SelectedWeapon, manager.allWeapons[from])));
        yard.Run(() => manager.index = from);
        yard.Seconds(0.7f);

        Tap(yard, key);
        // The index moves in the frame of the press, while the weapons themselves change only when
        // the switch has run out, which the 0.7 s below allow for.
        Assert.Equal(to, manager.index);
        Assert.False(manager.CanSwitch);
        yard.Seconds(0.7f);
        Assert.Same(manager.allWeapons[to], manager.SelectedWeapon);
        Assert.True(manager.allWeapons[to].Object.Active);
        Assert.False(manager.allWeapons[from].Object.Active);
    }

    [Fact]
    public void A_second_press_during_a_switch_is_ignored()
    {
        using var yard = Yard();
        var manager = Manager(yard);
        Tap(yard, Key.Alpha2);
        // Falls inside the running switch; had the second press counted, the index would end at 2
        // and not 1.
        yard.Seconds(0.2f);
        Tap(yard, Key.Alpha2);
        yard.Seconds(0.7f);

        Assert.Equal(1, manager.index);
        Assert.Equal(1, manager.allWeapons.Count(w => w.Object.Active));
    }

    [Fact]
    public void With_one_weapon_the_keys_do_nothing_and_a_bad_index_keeps_the_selection_and_is_reported_once()
    {
        using var yard = Yard();
        var manager = Manager(yard);
        var held = manager.SelectedWeapon;
        // Leaves only the weapon at index 0, so both the next and the previous one would be the
        // weapon already held.
        yard.Run(() => manager.allWeapons.RemoveRange(1, 3));
        Tap(yard, Key.Alpha2);
        Tap(yard, Key.Alpha1);
        Assert.Equal(0, manager.index);
        Assert.True(manager.CanSwitch);

        yard.Run(() => manager.index = 5);
        // Thirty frames with the bad index would bring thirty reports if it were logged on each
        // update.
        yard.Frames(30);
        Assert.Same(held, manager.SelectedWeapon);
        Assert.Single(yard.Errors, e => e.Contains("does not exist", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, "12 | 3")]
    [InlineData(3, "∞")]
    public void The_ammunition_line_shows_bullets_and_clips_or_infinity_for_the_knife(int weapon, string line)
    {
        using var yard = Yard();
        var manager = Manager(yard);
        var display = yard.Run(() => AmmoDisplayOffline.instance!);
        yard.Run(() =>
        {
            // These values belong to weapon 0, so in the knife's case they must not show up in the
            // line.
            manager.allWeapons[0].machineGun.bulletsLeft = 12;
            manager.allWeapons[0].machineGun.clips = 3;
            manager.index = weapon;
        });
        yard.Frames(2);

        Assert.Equal(line, display.Text);
    }

    [Fact]
    public void The_crosshair_hides_while_aimed_and_with_a_gap_above_half_the_screen()
    {
        using var yard = Yard();
        var crosshair = yard.Run(() => yard.Body!.FindBelow<WeaponCrosshairOffline>(includeInactive: true)!);
        var manager = Manager(yard);
        yard.Frames(2);
        Assert.True(yard.Run(() => crosshair.Shown));

        yard.Run(() => manager.SelectedWeapon!.aimed = true);
        yard.Frames(1);
        // Reset before the read without a frame between, so Shown still holds the result of the
        // frame in which the weapon was aimed.
        yard.Run(() => manager.SelectedWeapon!.aimed = false);
        Assert.False(yard.Run(() => crosshair.Shown));

        yard.Run(() =>
        {
            crosshair.dynamicCrosshair = true;
            // A gap of the whole screen height is well above the half at which the crosshair
            // hides; the two seconds let the gap grow to it.
            crosshair.defaultDistance = Screen.Height;
        });
        yard.Seconds(2f);
        Assert.False(yard.Run(() => crosshair.Shown));
    }

    [Fact]
    public void The_recoil_of_a_shot_kicks_the_offline_look()
    {
        using var yard = Yard();
        var look = yard.Run(() => yard.Body!.FindAllBelow<Game.Player.FPSMouseLookOffline>(includeInactive: true).First(l => l.axes == Game.Player.RotationAxes.MouseY));
        yard.Run(() => Input.CursorLocked = true);
        var before = look.rotationY;
        yard.Host.Input.SetMouseButton(MouseButton.Left, true);
        yard.Seconds(0.3f);
        yard.Host.Input.SetMouseButton(MouseButton.Left, false);

        // Only the button is fed, no mouse movement, so a rise in the vertical look comes from the
        // shots.
        Assert.True(look.rotationY > before);
    }
}
