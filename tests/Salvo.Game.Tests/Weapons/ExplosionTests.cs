/*
 * Tests blasts and the grenades that cause them. The blast tests place an explosion by hand
 * through Explode and read the hits, damage or push on objects around it. The grenade tests either
 * pull the launcher's trigger or spawn a grenade directly, then look at HasExploded and at where
 * the blast appears. Distances are measured to the surface of a collider, so the numbers depend on
 * the dummy's and the walls' dimensions.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Game.Content;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public sealed class ExplosionTests
{
    private static readonly Vector3 Ground = new(-25f, 0f, -30f);

    /// <summary>
    /// The expected values follow 100 * (1 - distance / 5): 1 m gives 80, 2.5 m gives 50 and 4.5 m
    /// gives 10. At -0.1 the blast is inside the torso, which counts as distance 0 and gives the
    /// full 100.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 100f)]
    [InlineData(1f, 80f)]
    [InlineData(2.5f, 50f)]
    [InlineData(4.5f, 10f)]
    public void An_explosion_hurts_a_body_once_by_the_falloff_of_its_nearest_collider(float distance, float expected)
    {
        using var rig = new WeaponRig();
        var dummy = rig.Dummy(Ground);
        var torsoFront = Ground + new Vector3(0f, 1.25f, -0.14f);

        Explode(rig, torsoFront - new Vector3(0f, 0f, distance), remote: false);

        // The dummy has more than one collider in reach, yet it must be hit once, not once per
        // collider.
        Assert.Equal(1, dummy.hits);
        Assert.Equal(expected, dummy.damageTaken, 0.05f);
    }

    [Fact]
    public void Nothing_beyond_the_radius_is_hurt()
    {
        using var rig = new WeaponRig();
        var dummy = rig.Dummy(Ground);

        // The torso's front is at -0.14, so the blast is 5.36 m from it, past the radius of 5.
        Explode(rig, Ground + new Vector3(0f, 1.25f, -5.5f), remote: false);

        Assert.Equal(0, dummy.hits);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_remote_explosion_pushes_bodies_but_hurts_nobody(bool remote, int hits)
    {
        using var rig = new WeaponRig();
        var dummy = rig.Dummy(Ground);
        var crate = rig.Wall(Ground + new Vector3(2f, 0.5f, 0f), Vector3.One);
        var body = crate.Add(new RigidBody { Mass = 5f });
        rig.Frames(2);

        // The blast is at x = 1 and the crate's near face at x = 1.5, so the push goes towards +X.
        // It is expected for both values of remote, while the hits differ.
        Explode(rig, Ground + new Vector3(1f, 0.5f, -0.5f), remote);

        Assert.Equal(hits, dummy.hits);
        Assert.True(body.Velocity.X > 0.5f, $"the crate moves away: {body.Velocity}");
    }

    [Fact]
    public void A_grenade_explodes_on_its_first_contact()
    {
        using var rig = new WeaponRig(WeaponRig.Launcher);
        var wall = rig.Player.Position + new Vector3(0f, 2f, 6f);
        rig.Wall(wall, new Vector3(4f, 4f, 0.3f));

        rig.Pull();
        var grenade = rig.Live(ShotTemplates.Grenade).Single().Get<Projectile>()!;
        rig.Host.RunUntil(() => grenade.HasExploded, 60);

        Assert.True(grenade.HasExploded);
        var blast = rig.Live(ShotTemplates.Explosion).Single();
        // The wall is 0.3 thick, with its face 0.15 before the centre. The range leaves some space
        // in front of it for the grenade's own size.
        Assert.InRange(blast.Transform.Position.Z, wall.Z - 0.6f, wall.Z);
        // The blast's up axis points along -Z, out of the wall and back towards the launcher.
        Assert.Equal(1f, blast.Transform.Up.Z * -1f, 0.05f);
    }

    [Fact]
    public void A_spent_grenade_is_parked_out_of_the_way_and_the_next_shot_flies_it_again()
    {
        using var rig = new WeaponRig(WeaponRig.Launcher);
        var wall = rig.Player.Position + new Vector3(0f, 2f, 6f);
        rig.Wall(wall, new Vector3(4f, 4f, 0.3f));
        rig.Pull();
        var first = rig.Live(ShotTemplates.Grenade).Single();
        rig.Seconds(2.5f);
        // The spent grenade is still live but has been moved far below the level, where it can
        // touch nothing near the player.
        Assert.True(first.Transform.Position.Y < -1000f);

        rig.Pull();
        var second = rig.Live(ShotTemplates.Grenade).Single();
        var projectile = second.Get<Projectile>()!;
        // Single would throw if the second pull had made another grenade. The reused one must also
        // have its exploded state reset, or it could not go off again.
        Assert.Same(first, second);
        Assert.False(projectile.HasExploded);
        rig.Host.RunUntil(() => projectile.HasExploded, 60);

        var blast = rig.Live(ShotTemplates.Explosion).Single();
        Assert.InRange(blast.Transform.Position.Z, wall.Z - 0.6f, wall.Z);
    }

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(1.2f, 1.2f)]
    public void A_grenade_explodes_when_its_time_is_up_and_a_delayed_one_bounces_first(float destroyDelay, float expectedSeconds)
    {
        using var rig = new WeaponRig();
        var grenade = rig.Spawn(ShotTemplates.Grenade, Ground + new Vector3(0f, destroyDelay > 0f ? 0.5f : 6f, 0f), Quaternion.Identity)!;
        var projectile = grenade.Get<Projectile>()!;
        projectile.destroyDelay = destroyDelay;
        // The delay is changed after the spawn, so the grenade is switched off and on to start
        // over with the new value.
        grenade.Active = false;
        grenade.Active = true;
        // Without a delay, touching the floor would set the grenade off early, so it stays up
        // without gravity. The delayed one drops from half a metre and must survive the contact.
        grenade.Get<RigidBody>()!.Gravity = destroyDelay > 0f;

        rig.Seconds(expectedSeconds - 0.1f);
        Assert.False(projectile.HasExploded);
        rig.Seconds(0.2f);

        Assert.True(projectile.HasExploded);
    }

    [Fact]
    public void A_grenade_launched_from_inside_the_body_ignores_the_throwers_colliders()
    {
        using var rig = new WeaponRig(WeaponRig.Launcher);
        var weapon = rig.Weapon;
        // Puts the muzzle inside the player's capsule, where the grenade would touch its thrower
        // at once and explode on that first contact.
        weapon.firePoint!.Position = rig.Player.Position + new Vector3(0f, 1f, 0f);

        rig.Pull();
        var grenade = rig.Live(ShotTemplates.Grenade).Single();
        var capsule = rig.Player.Controller.controller!.Collider;
        Assert.True(rig.World.GetSystem<PhysicsWorld>()!.IsPairIgnored(grenade.Get<Collider>()!, capsule));
        rig.Frames(10);

        Assert.False(grenade.Get<Projectile>()!.HasExploded);
        // Besides not exploding, the grenade must have got clear of the body, not stuck inside it.
        Assert.True(Vector3.Distance(grenade.Transform.Position, rig.Player.Position) > 2f);
    }

    [Fact]
    public void A_grenade_pushed_on_start_gets_one_push_not_one_per_step()
    {
        using var rig = new WeaponRig();
        var grenade = rig.Spawn(ShotTemplates.Grenade, Ground + new Vector3(0f, 10f, 0f), Quaternion.Identity)!;
        grenade.Get<Projectile>()!.ApplyProjectileForceOnStart = true;
        var body = grenade.Get<RigidBody>()!;
        body.Gravity = false;
        body.LinearDamping = 0f;

        rig.Seconds(0.5f);

        // With gravity and damping off, the speed stays at what the push gave, StartPush / Mass. A
        // push repeated on each step would add up over the half second to many times that.
        Assert.Equal(Projectile.StartPush / body.Mass, body.Velocity.Length(), 0.5f);
    }

    /// <summary>
    /// isRemote is set after the spawn, so it takes effect only because the blast does its work in
    /// the frames that follow.
    /// </summary>
    private static void Explode(WeaponRig rig, Vector3 at, bool remote)
    {
        var blast = rig.Spawn(ShotTemplates.Explosion, at, Quaternion.Identity)!;
        blast.Get<ExplosionDamage>()!.isRemote = remote;
        rig.Frames(3);
    }
}
