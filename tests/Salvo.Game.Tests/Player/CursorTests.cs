/*
 * Drives the mouse through PlayerRig to check how cursor lock and very short clicks affect
 * turning, aiming and firing. Shots are measured as the drop in the selected weapon's bulletsLeft,
 * and turning as the change in the body's yaw.
 */
using System.Numerics;
using Salvo.Engine.Input;
using Salvo.Game.Progress;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Player;

public sealed class CursorTests
{
    [Fact]
    public void A_free_cursor_neither_turns_nor_fires_and_the_click_that_locks_it_again_is_used_up()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        using (rig.World.Enter())
        {
            // Autofire would spend bullets without a click and spoil the count. The static
            // instance is reached inside World.Enter, so that it is this rig's own.
            GameResourcesNew.instance!.autofire = false;
        }

        var weapon = rig.Body.FindBelow<WeaponManager>()!.SelectedWeapon!;
        var shots = weapon.machineGun.bulletsLeft;
        var yaw = rig.Body.Transform.Angles.Y;

        rig.Tap(Key.Escape);
        Assert.False(rig.Input.CursorLocked);
        // Movement and the right button are fed in while the cursor is free, and neither may turn
        // the body or aim.
        rig.Input.AddMouseDelta(new Vector2(200f, 80f));
        rig.Input.SetMouseButton(MouseButton.Right, true);
        rig.Frames(1);
        rig.Input.SetMouseButton(MouseButton.Right, false);
        rig.Frames(1);
        Assert.Equal(yaw, rig.Body.Transform.Angles.Y, 3);
        Assert.False(weapon.aimed);

        // The click that takes the cursor back, held for a while: no shot.
        rig.Input.SetMouseButton(MouseButton.Left, true);
        rig.Frames(20);
        rig.Input.SetMouseButton(MouseButton.Left, false);
        rig.Frames(2);
        Assert.True(rig.Input.CursorLocked);
        Assert.Equal(shots, weapon.machineGun.bulletsLeft);

        // With the cursor locked again the same kind of movement does turn the body, so the
        // unchanged yaw above was not a dead input.
        rig.Input.AddMouseDelta(new Vector2(50f, 0f));
        rig.Frames(1);
        Assert.NotEqual(yaw, rig.Body.Transform.Angles.Y, 3);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    public void A_click_pressed_and_released_inside_one_frame_fires_one_shot(int framesPerSecond)
    {
        using var rig = new PlayerRig(1f / framesPerSecond);
        rig.PlaceAt(PlayerRig.OpenFloor);
        using (rig.World.Enter())
        {
            GameResourcesNew.instance!.autofire = false;
        }

        var weapon = rig.Body.FindBelow<WeaponManager>()!.SelectedWeapon!;
        rig.Seconds(1f);
        var shots = weapon.machineGun.bulletsLeft;

        // No frame runs between press and release, so the button is already up when the game next
        // looks; the press itself has to be remembered.
        rig.Input.SetMouseButton(MouseButton.Left, true);
        rig.Input.SetMouseButton(MouseButton.Left, false);
        rig.Seconds(0.5f);

        // Exactly one bullet: none would mean a lost click, two a press that was not used up.
        Assert.Equal(shots - 1, weapon.machineGun.bulletsLeft);
    }
}
