/*
 * Checks when trigger input becomes shots: rate of fire, catch-up after a slow frame, spread,
 * knife swings, auto-fire and pause. The tests build a fresh WeaponRig, set weapon fields
 * directly, then feed input and advance time with Frames, Seconds or Pull. Results are read from
 * rig.Shots, which counts reported attacks, from live projectiles, or from a dummy's hit counter.
 * Weapon settings have to be in place before the frames that use them, and baselines are taken
 * just before the frame under test.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Game.Content;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public sealed class FireModeTests
{
    /// <summary>
    /// The expected count follows from seconds and interval: 2 / 0.05 gives 40, while 3.5 s at one
    /// shot per second gives shots near 0, 1, 2 and 3 s, so 4. The first three rows differ only in
    /// frame time and must agree.
    /// </summary>
    [Theory]
    [InlineData(WeaponRig.Rifle, 0.05f, 1f / 60f, 2f, 40)]
    [InlineData(WeaponRig.Rifle, 0.05f, 1f / 30f, 2f, 40)]
    [InlineData(WeaponRig.Rifle, 0.05f, 1f / 144f, 2f, 40)]
    [InlineData(WeaponRig.Rifle, 0.1f, 1f / 60f, 2f, 20)]
    [InlineData(WeaponRig.Shotgun, 1f, 1f / 60f, 3.5f, 4)]
    [InlineData(WeaponRig.Launcher, 0.5f, 1f / 60f, 2.9f, 6)]
    public void A_held_trigger_fires_at_the_weapons_own_rate_whatever_the_frame_rate(int index, float interval, float frameTime, float seconds, int expected)
    {
        using var rig = new WeaponRig(index, frameTime);
        var weapon = rig.Weapon;
        weapon.singleFire = false;
        weapon.machineGun.fireRate = interval;
        // A thousand rounds exceed the largest expected count (40), so an empty clip or a reload
        // cannot interrupt the rate being measured.
        weapon.machineGun.bulletsPerClip = weapon.machineGun.bulletsLeft = 1000;
        weapon.ShotGun.fireRate = interval;
        weapon.ShotGun.bulletsPerClip = weapon.ShotGun.bulletsLeft = 1000;
        weapon.grenadeLauncher.reloadTime = interval;
        weapon.grenadeLauncher.waitBeforeReload = 0f;
        weapon.grenadeLauncher.ammoCount = 1000;

        rig.HoldTrigger();
        rig.Seconds(seconds);

        // One shot of slack on either side absorbs the frame in which the trigger is first read
        // and a shot falling right at the end of the period.
        Assert.InRange(rig.Shots.Count, expected - 1, expected + 1);
    }

    /// <summary>
    /// At 0.05 s per shot a frame of 1/3 s spans more than six intervals, yet only three shots may
    /// come out. Rest earns no credit: after a full second idle, a 0.5 s weapon still fires once in
    /// the long frame.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1f / 60f, false, 1)]
    [InlineData(0.05f, 0.1f, false, 2)]
    [InlineData(0.05f, 1f / 3f, false, 3)]
    [InlineData(0.05f, 1f / 3f, true, 3)]
    [InlineData(0.1f, 0.25f, false, 3)]
    [InlineData(0.2f, 1f / 3f, false, 2)]
    [InlineData(0.5f, 1f / 3f, true, 1)]
    public void A_long_frame_catches_up_with_at_most_three_shots(float interval, float longFrame, bool rested, int expected)
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        rig.Weapon.machineGun.fireRate = interval;

        // The trigger read in one frame fires in the next.
        rig.HoldTrigger();
        rig.Frames(1);
        if (rested)
        {
            rig.HoldTrigger(false);
            rig.Seconds(1f);
            rig.HoldTrigger();
            rig.Frames(1);
        }
        else
        {
            // Firing for half a second first puts the weapon in its steady rhythm, so the long
            // frame is measured in the middle of a burst.
            rig.Seconds(0.5f);
        }

        var before = rig.Shots.Count;
        // Only the measured frame is stretched; changing the frame time earlier would alter the
        // warm-up shots as well.
        rig.Host.FrameTime = longFrame;
        rig.Frames(1);

        Assert.Equal(expected, rig.Shots.Count - before);
    }

    [Fact]
    public void After_a_pause_longer_than_one_interval_the_next_press_fires_at_once_and_a_quick_press_does_not()
    {
        using var rig = new WeaponRig(WeaponRig.Pistol);
        rig.Pull();
        rig.Seconds(0.05f);
        // This second press comes about 0.05 s after the first and must be dropped, not queued:
        // the count is still 1 here, and only 2 after the later press.
        rig.Pull();
        Assert.Equal(1, rig.Shots.Count);

        rig.Seconds(0.5f);
        rig.Pull();
        Assert.Equal(2, rig.Shots.Count);
    }

    [Fact]
    public void A_shotgun_shot_spends_one_round_and_spreads_its_pellets_around_the_weapons_forward()
    {
        using var rig = new WeaponRig(WeaponRig.Shotgun);
        var weapon = rig.Weapon;
        weapon.ShotGun.fractions = 5;
        var rounds = weapon.ShotGun.bulletsLeft;

        rig.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        // One frame is enough because this press already fires in the frame that reads it, and the
        // pellets are collected before they can travel further.
        rig.Frames(1);
        var pellets = rig.Live(ShotTemplates.Pellet);

        Assert.Equal(5, pellets.Count);
        Assert.Equal(rounds - 1, weapon.ShotGun.bulletsLeft);
        // The bound is the length of a vector whose three components all equal errorAngle, the
        // worst case when three axes are off together. The extra 0.01 degrees covers rounding.
        var limit = weapon.ShotGun.errorAngle * MathF.Sqrt(3f) + 0.01f;
        // The set compares vectors exactly, so five entries at the end prove that no two pellets
        // share a direction.
        var directions = new HashSet<Vector3>();
        foreach (var pellet in pellets)
        {
            var forward = pellet.Transform.Forward;
            directions.Add(forward);
            Assert.InRange(Degrees(forward, weapon.Transform.Forward), 0f, limit);
        }

        Assert.Equal(5, directions.Count);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 0f)]
    public void Machine_gun_spread_turns_the_bullet_away_from_the_crosshair_line(bool aimed, float expectedSpread)
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var weapon = rig.Weapon;
        weapon.machineGun.NoAimErrorAngle = 3f;
        weapon.machineGun.AimErrorAngle = 0f;
        weapon.machineGun.fireRate = 0.2f;
        weapon.aimed = aimed;
        rig.Frames(1);

        var largest = 0f;
        // A single random deviation may happen to be tiny, so the largest of twelve shots is
        // judged.
        for (var i = 0; i < 12; i++)
        {
            rig.HoldTrigger();
            // The trigger is read in the first frame and the bullet leaves in the second.
            rig.Frames(2);
            using (rig.World.Enter())
            {
                var bullet = Newest(rig.Live(ShotTemplates.Bullet), weapon.firePoint!.Position);
                // The reference line starts at the bullet itself, not at the muzzle, so the
                // distance already flown does not count as spread.
                var towardsCentre = Vector3.Normalize(weapon.GetCenterOfScreen() - bullet.Transform.Position);
                largest = MathF.Max(largest, Degrees(bullet.Get<Bullet>()!.velocity, towardsCentre));
            }

            rig.HoldTrigger(false);
            // The 0.25 s pause outlasts the 0.2 s interval, so the next press is free to fire.
            rig.Seconds(0.25f);
        }

        Assert.Equal(expectedSpread, weapon.errorAngle);
        if (expectedSpread == 0f)
        {
            Assert.InRange(largest, 0f, 0.2f);
        }
        else
        {
            // For 3 degrees the upper limit is 3 * 1.732 + 0.3, about 5.5 degrees; the lower limit
            // of 0.5 proves that spread was applied at all.
            Assert.InRange(largest, 0.5f, (expectedSpread * MathF.Sqrt(3f)) + 0.3f);
        }
    }

    [Fact]
    public void Presses_during_a_knife_swing_start_no_second_attack()
    {
        using var rig = new WeaponRig(WeaponRig.Knife);
        var weapon = rig.Weapon;
        weapon.knife.delayTime = 0.3f;
        // The interval is shorter than the 0.3 s delay before the blow lands, so it can run out
        // while a swing is still pending.
        weapon.knife.fireRate = 0.1f;
        var dummy = rig.Dummy(rig.Player.Position + new Vector3(0f, 0f, 1.2f));
        rig.Look.rotationY = -20f;
        rig.Frames(1);

        rig.Pull();
        rig.Pull();
        rig.Pull();
        Assert.Equal(1, rig.Shots.Count);
        // The attack is reported at once, but the dummy is hit only after delayTime, hence one
        // shot and no hits yet.
        Assert.Equal(0, dummy.hits);
        rig.Seconds(0.35f);
        Assert.Equal(1, dummy.hits);

        rig.Seconds(0.2f);
        rig.Pull();
        rig.Seconds(0.4f);
        Assert.Equal(2, rig.Shots.Count);
        Assert.Equal(2, dummy.hits);
    }

    [Fact]
    public void A_knife_attacks_only_on_a_press_of_a_single_shot_trigger_never_by_auto_fire()
    {
        using var rig = new WeaponRig(WeaponRig.Knife);
        var weapon = rig.Weapon;
        using (rig.World.Enter())
        {
            weapon.autoFire = true;
        }

        rig.Dummy(rig.Player.Position + new Vector3(0f, 0f, 1.2f));
        // Lowers the view onto the dummy: 20 degrees over 1.2 m drop the line by about 0.44 m,
        // close to the 3 degrees over 8 m used for the guns.
        rig.Look.rotationY = -20f;
        rig.Seconds(1f);
        // Without a target in sight, zero shots would prove nothing about auto-fire and the knife.
        Assert.True(weapon.inSight);
        Assert.Equal(0, rig.Shots.Count);

        weapon.singleFire = false;
        rig.Pull();
        Assert.Equal(0, rig.Shots.Count);
    }

    [Fact]
    public void Auto_fire_makes_a_single_shot_weapon_fire_at_its_rate_while_a_target_is_under_the_crosshair()
    {
        using var rig = new WeaponRig(WeaponRig.Pistol);
        var weapon = rig.Weapon;
        weapon.Recoil = false;
        using (rig.World.Enter())
        {
            weapon.autoFire = true;
        }

        rig.Seconds(1f);
        Assert.Equal(0, rig.Shots.Count);

        var dummy = rig.Dummy(rig.Player.Position + new Vector3(0f, 0f, 8f));
        rig.Look.rotationY = -3f;
        rig.Seconds(1.5f);

        Assert.True(weapon.inSight);
        // About ten shots in 1.5 s correspond to one every 0.15 s.
        Assert.InRange(rig.Shots.Count, 9, 11);
        Assert.True(dummy.hits > 0);
    }

    [Theory]
    [InlineData(WeaponRig.Rifle, "syncMachineGun", 2.5f)]
    [InlineData(WeaponRig.Shotgun, "syncShotGun", 8f)]
    [InlineData(WeaponRig.Launcher, "syncGrenadeLauncher", 22f)]
    [InlineData(WeaponRig.Knife, "syncKnife", 0f)]
    public void Every_shot_is_reported_to_the_body_with_its_type_and_value(int index, string call, float value)
    {
        using var rig = new WeaponRig(index);
        rig.Weapon.singleFire = true;

        rig.Pull();

        // Comparing the whole list also fails on a duplicate report or one sent under another
        // weapon's name.
        Assert.Equal([(call, value)], rig.Shots.Calls);
    }

    [Fact]
    public void While_paused_nothing_fires_but_the_target_check_goes_on()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        rig.Dummy(rig.Player.Position + new Vector3(0f, 0f, 8f));
        rig.Look.rotationY = -3f;
        rig.Frames(1);
        // With the time scale at zero the 30 frames still run, but game time stands still.
        rig.World.Time.Scale = 0f;
        rig.HoldTrigger();
        rig.Frames(30);

        Assert.Equal(0, rig.Shots.Count);
        Assert.True(rig.Weapon.inSight);
    }

    /// <summary>
    /// Picks the bullet closest to the muzzle, since earlier ones have flown further. The list must
    /// not be empty, because the search starts from its first element.
    /// </summary>
    private static SceneObject Newest(List<SceneObject> bullets, Vector3 muzzle)
    {
        var newest = bullets[0];
        foreach (var bullet in bullets)
        {
            if (Vector3.Distance(bullet.Transform.Position, muzzle) < Vector3.Distance(newest.Transform.Position, muzzle))
            {
                newest = bullet;
            }
        }

        return newest;
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors slightly past 1, where Acos returns
    /// NaN; the clamp prevents that.
    /// </summary>
    internal static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Rotations.RadToDeg;
}
