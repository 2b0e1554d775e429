/*
 * Checks a bullet's flight, its impact and its reuse in a WeaponRig, which supplies the world, the
 * frame time and the objects to shoot at. Most tests spawn the bullet template directly at Start,
 * set its fields before the first frame, run some frames and then read the Bullet or the live
 * impact effects. The last test fires a real weapon instead, since pooling only shows over many
 * shots. Expected positions are worked out from the near face of a wall, not from its centre.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Game.Content;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public sealed class BulletTests
{
    /// <summary>Open air beside the test level's floor, clear of its walls, facing +Z.</summary>
    private static readonly Vector3 Start = new(-25f, 1.5f, -30f);

    /// <summary>
    /// At 200 m/s the three frame times give steps of about 3.33, 20 and 50 metres.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_bullet_covers_speed_times_frame_time_each_frame(float frameTime)
    {
        using var rig = new WeaponRig(frameTime: frameTime);
        var bullet = rig.Spawn(ShotTemplates.Bullet, Start, Quaternion.Identity)!;

        rig.Frames(1);

        Assert.Equal(200f * frameTime, Vector3.Distance(Start, bullet.Transform.Position), 0.01f);
        Assert.False(bullet.Get<Bullet>()!.hasHit);
    }

    /// <summary>
    /// The walls lie inside a step, not at its end. With 0.1 s a frame covers 20 m, so a wall at 30
    /// m is crossed halfway through the second frame; with 0.25 s one at 49 m falls just short of
    /// the first frame's 50 m.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 30f)]
    [InlineData(0.1f, 3f)]
    [InlineData(1f / 60f, 7.3f)]
    [InlineData(0.25f, 49f)]
    public void A_bullet_at_200_metres_a_second_stops_on_a_thin_wall_without_tunnelling(float frameTime, float distance)
    {
        using var rig = new WeaponRig(frameTime: frameTime);
        rig.Wall(Start + new Vector3(0f, 0f, distance), new Vector3(2f, 2f, 0.05f));
        // A second wall one metre behind catches a bullet that skipped the first. It would still
        // report a hit, but its Z would be a metre off.
        rig.Wall(Start + new Vector3(0f, 0f, distance + 1f), new Vector3(2f, 2f, 0.05f));
        var bullet = rig.Spawn(ShotTemplates.Bullet, Start, Quaternion.Identity)!;
        var shot = bullet.Get<Bullet>()!;

        rig.Host.RunUntil(() => shot.hasHit, 100);

        Assert.True(shot.hasHit);
        // The wall is 0.05 thick, so its near face is 0.025 before its centre. For a distance of
        // 30 that is -30 + 30 - 0.025 = -0.025.
        Assert.Equal(Start.Z + distance - 0.025f, shot.newPos.Z, 0.01f);
        Assert.Equal(Start.Z + distance - 0.025f, bullet.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void A_bullet_that_hits_nothing_goes_after_its_life()
    {
        using var rig = new WeaponRig();
        var bullet = rig.Spawn(ShotTemplates.Bullet, Start + new Vector3(0f, 30f, 0f), Rotations.FromAngles(-60f, 0f, 0f))!;
        var life = bullet.Get<Bullet>()!.life;

        // Looks 0.1 s before the end of life and again 0.1 s after it. Active is what changes,
        // because a spent bullet is switched off for reuse.
        rig.Seconds(life - 0.1f);
        Assert.True(bullet.Active);
        rig.Seconds(0.2f);

        Assert.False(bullet.Active);
    }

    /// <summary>
    /// A tag without an effect of its own, such as Glass, gives none of the two: the untagged
    /// effect is no fallback.
    /// </summary>
    [Theory]
    [InlineData(SceneObject.Untagged, SceneObject.Untagged)]
    [InlineData(ShotTemplates.TargetTag, ShotTemplates.TargetTag)]
    [InlineData("Glass", null)]
    public void The_impact_effect_is_the_one_named_after_the_surfaces_tag(string tag, string? expected)
    {
        using var rig = new WeaponRig();
        rig.Wall(Start + new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 0.2f), tag);
        rig.Spawn(ShotTemplates.Bullet, Start, Quaternion.Identity);

        rig.Frames(10);

        var untagged = rig.Live(ShotTemplates.ImpactFolder + SceneObject.Untagged);
        var target = rig.Live(ShotTemplates.ImpactFolder + ShotTemplates.TargetTag);
        Assert.Equal(expected == SceneObject.Untagged ? 1 : 0, untagged.Count);
        Assert.Equal(expected == ShotTemplates.TargetTag ? 1 : 0, target.Count);
        // Takes whichever list has an entry. In the Glass case both are empty and the loop does
        // not run.
        foreach (var impact in untagged.Count > 0 ? untagged : target)
        {
            // The wall's centre is 10 m ahead and it is 0.2 thick, so its face is at 9.9. The
            // effect's up axis points back at the shooter, along the face's normal.
            Assert.Equal(Start.Z + 9.9f, impact.Transform.Position.Z, 0.01f);
            Assert.Equal(-Vector3.UnitZ.Z, impact.Transform.Up.Z, 0.01f);
        }
    }

    [Fact]
    public void A_mark_follows_the_body_it_is_on_and_goes_back_to_the_pool_before_the_body_is_removed()
    {
        using var rig = new WeaponRig();
        var crate = rig.Wall(Start + new Vector3(0f, 0f, 6f), Vector3.One);
        rig.Frames(1);
        rig.Spawn(ShotTemplates.Bullet, Start, Quaternion.Identity);
        rig.Frames(5);
        var mark = Assert.Single(rig.Live(ShotTemplates.ImpactFolder + SceneObject.Untagged));
        // The mark's offset from the crate's centre, which must stay the same when the crate
        // moves.
        var onFace = mark.Transform.Position - crate.Transform.Position;

        crate.Transform.Position += new Vector3(3f, -1f, 2f);
        rig.Frames(1);
        Assert.Equal(crate.Transform.Position + onFace, mark.Transform.Position);

        rig.World.Destroy(crate);
        rig.Frames(2);
        // Inactive but not destroyed means the mark left the crate in time. Had it gone down with
        // the crate, the pool would be left with a dead object.
        Assert.False(mark.Active);
        Assert.False(mark.IsDestroyed);
    }

    [Theory]
    [InlineData(true, 20f)]
    [InlineData(false, 0f)]
    public void A_real_bullet_sends_its_integer_damage_to_a_float_handler_and_a_replica_none(bool real, float expected)
    {
        using var rig = new WeaponRig();
        var dummy = rig.Dummy(Start + new Vector3(0f, -1.5f, 10f));
        var bullet = rig.Spawn(ShotTemplates.Bullet, Start + new Vector3(0f, -0.3f, 0f), Quaternion.Identity)!;
        // Set between the spawn and the first frame, so the whole flight counts as real or as a
        // replica.
        bullet.Get<Bullet>()!.doDamage = real;

        rig.Frames(10);

        Assert.Equal(expected, dummy.damageTaken);
        Assert.Equal(real ? 1 : 0, dummy.hits);
        // The effect appears in both cases; only the damage depends on doDamage.
        Assert.Single(rig.Live(ShotTemplates.ImpactFolder + ShotTemplates.TargetTag));
    }

    [Fact]
    public void A_bullet_pushes_the_body_it_hits_along_its_flight()
    {
        using var rig = new WeaponRig();
        var crate = rig.Wall(Start + new Vector3(0f, 0f, 6f), Vector3.One);
        var body = crate.Add(new RigidBody { Mass = 2f, Gravity = false });
        rig.Frames(1);
        var bullet = rig.Spawn(ShotTemplates.Bullet, Start, Quaternion.Identity)!;

        rig.Frames(4);

        // The force acts as one impulse, so the speed gained is impactForce divided by the crate's
        // mass of 2. Gravity is off and leaves that speed alone.
        var push = bullet.Get<Bullet>()!.impactForce / 2f;
        Assert.Equal(push, body.Velocity.Z, 0.1f);
    }

    [Fact]
    public void Shots_reuse_their_objects_once_removed()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        rig.Weapon.Recoil = false;
        // A clip of 1000 keeps a reload from interrupting the fire.
        rig.Weapon.machineGun.bulletsPerClip = rig.Weapon.machineGun.bulletsLeft = 1000;
        rig.HoldTrigger();
        rig.Seconds(2f);
        var made = BulletObjects(rig);

        rig.Seconds(3f);

        // Thirty more shots, a handful of bullet objects in all.
        Assert.InRange(made, 1, 8);
        Assert.True(rig.Shots.Count > 45);
        // More than 45 shots from at most 8 objects means that each flew over five times on
        // average. The count cannot fall below the earlier one unless pooled bullets get
        // destroyed.
        Assert.InRange(BulletObjects(rig), made, 8);
    }

    /// <summary>
    /// Counts bullets whether active or waiting for reuse, because Active is not looked at.
    /// </summary>
    private static int BulletObjects(WeaponRig rig)
    {
        var count = 0;
        foreach (var candidate in rig.World.Objects)
        {
            if (!candidate.IsDestroyed && candidate.Get<Bullet>() is not null)
            {
                count++;
            }
        }

        return count;
    }
}
