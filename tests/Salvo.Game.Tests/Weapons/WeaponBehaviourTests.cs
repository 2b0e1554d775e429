/*
 * Pins down the rules of a single weapon in the hand: reloading by key and automatically, launcher
 * pauses, aiming, recoil and the flags cleared on a switch. Each test builds a WeaponRig for one
 * weapon, overwrites its ammunition and timing fields, and then plays input and simulated time
 * against it. Results are read from the weapon's own fields, from the camera and look, and from
 * rig.Shots, which counts the shots reported. Waits are chosen to land just before or just after a
 * deadline, so changing a duration means changing the waits around it.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public sealed class WeaponBehaviourTests
{
    /// <summary>
    /// The reload moves the smaller of the free room and the reserve. With 10 of 30 left, a reserve
    /// of 100 gives 20 and keeps 80, a reserve of 5 gives only 5 and ends at 15, and a reserve of
    /// 20 is used up exactly.
    /// </summary>
    [Theory]
    [InlineData(10, 100, 30, 80)]
    [InlineData(10, 5, 15, 0)]
    [InlineData(10, 20, 30, 0)]
    [InlineData(0, 30, 30, 0)]
    public void R_refills_the_whole_clip_from_the_reserve_counted_in_rounds(int left, int reserve, int expectedLeft, int expectedReserve)
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var gun = rig.Weapon.machineGun;
        gun.bulletsPerClip = 30;
        gun.bulletsLeft = left;
        // The field clips holds loose rounds in reserve, not a number of magazines.
        gun.clips = reserve;
        gun.reloadTime = 0.5f;

        rig.Tap(Key.R);
        Assert.True(rig.Weapon.isReload);
        Assert.False(rig.Weapon.canAim);
        // At 0.45 s of a 0.5 s reload the count must be unchanged, because the rounds arrive at
        // the end and not at the key press; the next 0.1 s crosses that end.
        rig.Seconds(0.45f);
        Assert.Equal(left, gun.bulletsLeft);
        rig.Seconds(0.1f);

        Assert.False(rig.Weapon.isReload);
        Assert.True(rig.Weapon.canAim);
        Assert.Equal((expectedLeft, expectedReserve), (gun.bulletsLeft, gun.clips));
    }

    [Theory]
    [InlineData(30, 100, "full clip")]
    [InlineData(10, 0, "no reserve")]
    public void R_does_nothing_with_a_full_clip_or_no_reserve(int left, int reserve, string because)
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var gun = rig.Weapon.machineGun;
        gun.bulletsPerClip = 30;
        gun.bulletsLeft = left;
        gun.clips = reserve;

        rig.Tap(Key.R);

        // The row's text is passed as the failure message, so it names the case that broke.
        Assert.False(rig.Weapon.isReload, because);
        Assert.Equal((left, reserve), (gun.bulletsLeft, gun.clips));
    }

    [Fact]
    public void R_during_a_reload_does_not_restart_it()
    {
        using var rig = new WeaponRig(WeaponRig.Shotgun);
        var gun = rig.Weapon.ShotGun;
        gun.bulletsLeft = 2;
        gun.reloadTime = 1f;

        rig.Tap(Key.R);
        rig.Seconds(0.6f);
        // The second press comes 0.6 s into a 1 s reload. The check at about 1.05 s passes only if
        // the first timer kept running, as a restart would end near 1.6 s.
        rig.Tap(Key.R);
        rig.Seconds(0.45f);

        Assert.False(rig.Weapon.isReload);
        Assert.Equal(gun.bulletsPerClip, gun.bulletsLeft);
    }

    [Fact]
    public void The_last_round_starts_the_automatic_reload_one_second_later()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var gun = rig.Weapon.machineGun;
        gun.bulletsLeft = 1;
        gun.clips = 40;
        gun.reloadTime = 0.5f;

        rig.HoldTrigger();
        // Three frames are enough to fire the last round but far too short for the one second
        // delay, so noBullets is set while isReload is still false.
        rig.Frames(3);
        rig.HoldTrigger(false);
        Assert.Equal(0, gun.bulletsLeft);
        Assert.True(rig.Weapon.noBullets);
        Assert.False(rig.Weapon.isReload);
        Assert.Equal(1, rig.Shots.Count);

        rig.Seconds(1f);
        Assert.True(rig.Weapon.isReload);
        rig.Seconds(0.55f);

        Assert.False(rig.Weapon.noBullets);
        // The refill takes 30 of the 40 reserve rounds and leaves 10. The clip size is not set
        // here, so this relies on the rifle holding 30.
        Assert.Equal((30, 10), (gun.bulletsLeft, gun.clips));
    }

    [Fact]
    public void An_empty_clip_with_no_reserve_stays_silent()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var gun = rig.Weapon.machineGun;
        gun.bulletsLeft = 2;
        gun.clips = 0;

        rig.HoldTrigger();
        // Three seconds of held fire outlast the automatic reload delay, so a reload started
        // without a reserve would show up here.
        rig.Seconds(3f);

        Assert.Equal(2, rig.Shots.Count);
        Assert.False(rig.Weapon.isReload);
        Assert.Equal(0, gun.bulletsLeft);
    }

    [Fact]
    public void A_weapon_put_away_with_an_empty_clip_comes_back_empty_and_R_reloads_it()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var gun = rig.Weapon.machineGun;
        gun.bulletsLeft = 1;
        rig.HoldTrigger();
        rig.Frames(3);
        rig.HoldTrigger(false);

        rig.Take(WeaponRig.Pistol);
        // Both waits are longer than the one second delay before an automatic reload. The count
        // staying 0 shows that putting the weapon away drops the pending reload and that taking it
        // again does not start a new one.
        rig.Seconds(2f);
        rig.Take(WeaponRig.Rifle);
        rig.Seconds(2f);
        Assert.Equal(0, gun.bulletsLeft);

        rig.Tap(Key.R);
        rig.Seconds(gun.reloadTime + 0.1f);
        Assert.Equal(gun.bulletsPerClip, gun.bulletsLeft);
    }

    [Fact]
    public void A_launcher_pauses_between_grenades_and_stops_when_they_run_out()
    {
        using var rig = new WeaponRig(WeaponRig.Launcher);
        var launcher = rig.Weapon.grenadeLauncher;
        launcher.ammoCount = 2;
        launcher.waitBeforeReload = 0.2f;
        launcher.reloadTime = 0.3f;

        rig.Pull();
        Assert.Equal(1, launcher.ammoCount);
        Assert.True(rig.Weapon.isReload);
        // This pull falls inside the pause and must cost no grenade. The pause is waitBeforeReload
        // plus reloadTime, 0.2 + 0.3 = 0.5 s, which the 0.55 s wait below just covers.
        rig.Pull();
        Assert.Equal(1, launcher.ammoCount);
        rig.Seconds(0.55f);
        Assert.False(rig.Weapon.isReload);

        rig.Pull();
        Assert.Equal(0, launcher.ammoCount);
        // With no grenades left there is nothing to load, so the last shot starts no pause; the
        // later pull adds no shot and the total stays at 2.
        Assert.False(rig.Weapon.isReload);
        rig.Seconds(1f);
        rig.Pull();
        Assert.Equal(2, rig.Shots.Count);
    }

    [Fact]
    public void Aiming_blends_the_field_of_view_and_position_by_frame_time_over_smooth_time()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var weapon = rig.Weapon;
        weapon.Aim.smoothTime = 5f;
        weapon.Aim.toFov = 45;
        var hipFov = weapon.defaultFov;
        var hip = weapon.Transform.LocalPosition;

        rig.Input.SetMouseButton(MouseButton.Right, true);
        rig.Frames(1);
        rig.Input.SetMouseButton(MouseButton.Right, false);
        Assert.True(weapon.aimed);
        // The frame that sees the button only sets aimed. The blend starts on the next frame, so
        // the field of view is still the hip value here.
        Assert.Equal(hipFov, rig.Camera.FieldOfView, 0.001f);
        rig.Frames(1);

        // One frame closes t of the remaining gap, here (1/60) / 5 = 1/300. From a hip view of 60
        // towards 45 that would be a step of 0.05.
        var t = (1f / 60f) / 5f;
        Assert.Equal(hipFov + ((45f - hipFov) * t), rig.Camera.FieldOfView, 0.01f);
        Assert.Equal(0f, weapon.errorAngle - weapon.machineGun.AimErrorAngle, 0.0001f);
        // Each frame closes a fraction of what is left, so the target is approached and not hit on
        // a set frame. After 2400 frames about 0.03 % of the gap remains, hence the tolerances.
        rig.Seconds(40f);
        Assert.Equal(45f, rig.Camera.FieldOfView, 0.05f);
        Assert.True(Vector3.Distance(weapon.Transform.LocalPosition, weapon.Aim.aimPosition) < Vector3.Distance(hip, weapon.Aim.aimPosition) * 0.05f);
    }

    [Fact]
    public void Running_cancels_aiming_and_the_aim_key_does_nothing_while_running_or_reloading()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var weapon = rig.Weapon;
        // Aiming is set directly, so the first half tests only that running clears it.
        weapon.aimed = true;
        rig.Player.Hold(Key.W);
        rig.Player.Hold(Key.LeftShift);
        rig.Seconds(0.5f);
        Assert.True(rig.Player.Controller.Running);
        Assert.False(weapon.aimed);

        rig.Input.SetMouseButton(MouseButton.Right, true);
        rig.Frames(1);
        rig.Input.SetMouseButton(MouseButton.Right, false);
        Assert.False(weapon.aimed);

        rig.Player.Release(Key.W);
        rig.Player.Release(Key.LeftShift);
        // The body must have stopped running before the reload starts; otherwise running, and not
        // the reload, could be what blocks the aim key.
        rig.Seconds(0.5f);
        weapon.machineGun.bulletsLeft = 5;
        rig.Tap(Key.R);
        rig.Input.SetMouseButton(MouseButton.Right, true);
        rig.Frames(1);
        Assert.False(weapon.aimed);
    }

    [Theory]
    [InlineData(WeaponRig.Rifle, 0.5f)]
    [InlineData(WeaponRig.Shotgun, 2f)]
    public void Each_shot_kicks_the_view_up_by_the_recoil_power_and_shakes_the_camera_back_to_rest(int index, float power)
    {
        using var rig = new WeaponRig(index);
        var weapon = rig.Weapon;
        weapon.CameraRecoil.recoilPower = power;
        var pitch = rig.Look.rotationY;
        var rest = rig.Camera.Transform.LocalRotation;

        rig.Input.SetMouseButton(MouseButton.Left, true);
        // A single frame of trigger keeps the automatic rifle to one shot, so the kick is counted
        // once.
        rig.Frames(1);
        rig.Input.SetMouseButton(MouseButton.Left, false);
        rig.Frames(2);

        Assert.Equal(1, rig.Shots.Count);
        // The kick and the shake are separate: rotationY is raised by the full recoil power, while
        // the camera's local rotation is disturbed and then settles back near its rest value.
        Assert.Equal(pitch + power, rig.Look.rotationY, 0.001f);
        Assert.NotEqual(rest, rig.Camera.Transform.LocalRotation);
        rig.Seconds(3f);
        Assert.True(Rotations.AngleBetween(rest, rig.Camera.Transform.LocalRotation) < 0.5f);
    }

    [Fact]
    public void Deselecting_clears_the_flags_and_selecting_a_knife_allows_no_aiming()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        // The rifle is kept in a local because rig.Weapon refers to the knife after the switch.
        var rifle = rig.Weapon;
        rifle.aimed = true;

        rig.Take(WeaponRig.Knife);

        Assert.False(rifle.aimed || rifle.canFire || rifle.canAim || rifle.isReload);
        Assert.True(rig.Weapon.canFire);
        Assert.False(rig.Weapon.canAim);
    }
}
