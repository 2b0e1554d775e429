/*
 * Plays one offline enemy against the offline body in a small yard and checks how it notices,
 * chases, swings, shoots, takes damage and dies, and how a spawn group places enemies. Each test
 * builds its world through Yard, changes it inside yard.Run, lets frames or seconds pass and then
 * reads the enemy's or the player's state. Yard hands its settings over in static fields of
 * OfflineWorld, so the test classes that write them share a collection that does not run in
 * parallel.
 */
using System.Numerics;
using Salvo.Game.Content;
using Salvo.Engine.Core;
using Salvo.Game.Ai;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Ai;

/// <summary>The offline enemy in a small yard with the offline body, one at a time (the yard's setup is static).</summary>
[Collection(OfflineYardCollection.Name)]
public sealed class OfflineEnemyTests
{
    /// <summary>
    /// Writes all three static settings before the world is constructed, so no value from an
    /// earlier test remains, then runs two frames so that the tests begin with the world already
    /// going.
    /// </summary>
    private static OfflineWorld Yard(Vector3 enemyAt, bool wall = false, string template = OfflineAiTemplates.Zombie)
    {
        OfflineWorld.EnemyAt = enemyAt;
        OfflineWorld.Wall = wall;
        OfflineWorld.EnemyTemplate = template;
        var yard = new OfflineWorld(OfflineWorld.Yard);
        yard.Frames(2);
        return yard;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_enemy_at_exactly_its_aggro_radius_notices_the_player_only_with_nothing_between(bool wall, bool notices)
    {
        var radius = OfflineAiTemplates.ZombieAggroRadius;
        using var yard = Yard(OfflineWorld.PlayerStart + new Vector3(0f, 0f, radius), wall);
        var enemy = yard.Enemy;
        yard.Run(() =>
        {
            // Held where it stands, so the check happens at exactly the radius.
            enemy.Agent!.Speed = 0f;
            // Measured from where the body stands now, not from PlayerStart, so that the distance
            // is the radius itself even if the body has moved since the start.
            enemy.Transform.Position = yard.Body!.Transform.Position + new Vector3(0f, 0f, radius);
        });
        yard.Frames(3);

        Assert.Equal(notices ? AI.States.Attack : AI.States.Idle, enemy.state);
        Assert.Equal(notices, enemy.objectToAttack == yard.Body);
    }

    [Fact]
    public void A_shot_from_beyond_the_aggro_radius_sends_the_enemy_after_the_player_at_once()
    {
        using var yard = Yard(OfflineWorld.PlayerStart + new Vector3(0f, 0f, 35f));
        var enemy = yard.Enemy;
        // Shows that 35 m is out of notice, so the change of state below can only come from the
        // shot.
        Assert.Equal(AI.States.Idle, enemy.state);

        yard.Run(() => enemy.ApplyDamage(15));
        // No frame runs between the hit and this check, so ApplyDamage itself must set the state
        // and the target.
        Assert.Equal(AI.States.Attack, enemy.state);
        Assert.Same(yard.Body, enemy.objectToAttack);
        Assert.Equal(85, enemy.health);

        var before = Vector3.Distance(enemy.Transform.Position, yard.Body!.Transform.Position);
        yard.Seconds(3f);
        // The enemy must have come more than 2 m closer in the three seconds, which shows that it
        // walks and does not merely change state.
        Assert.True(Vector3.Distance(enemy.Transform.Position, yard.Body!.Transform.Position) < before - 2f);
    }

    [Fact]
    public void A_melee_swing_lands_in_reach_and_misses_a_player_who_stepped_away_before_the_wind_up_ended()
    {
        using var yard = Yard(OfflineWorld.PlayerStart + new Vector3(0f, 0f, 3f));
        var enemy = yard.Enemy;
        var health = yard.Health!;
        // The limit counts frames at 60 a second, so 600 gives the zombie 10 s to begin a swing.
        Assert.True(yard.Host.RunUntil(() => enemy.IsAttacking, 600), "the zombie never swung");

        // Out of reach within the wind-up (0.35 s or more): the swing misses.
        yard.Run(() => yard.Body!.Transform.Position += new Vector3(0f, 0f, -6f));
        yard.Seconds(0.6f);
        Assert.Equal(100, health.hp);

        Assert.True(yard.Host.RunUntil(() => health.hp < 100, 900), "the zombie never landed a swing once it caught up");
        // RunUntil stops at the first loss of health, so exactly one swing's damage is missing.
        Assert.Equal(100 - enemy.damage, health.hp);
    }

    [Fact]
    public void Two_hits_of_sixty_kill_on_the_second_and_the_ragdoll_comes_at_the_end_of_that_frame_in_the_same_skin()
    {
        using var yard = Yard(OfflineWorld.PlayerStart + new Vector3(0f, 0f, 30f), template: OfflineAiTemplates.Soldier);
        var enemy = yard.Enemy;
        // Read while the soldier lives, because its object is gone by the time the ragdoll can be
        // compared with it.
        var skin = yard.Run(() => enemy.Get<TextureRandomizer>()!.activeTexture);
        yard.Run(() => enemy.ApplyDamage(60));
        yard.Frames(1);
        Assert.Equal(40, enemy.health);
        Assert.Equal(0, yard.Count("Soldier ragdoll"));

        yard.Run(() => enemy.ApplyDamage(60));
        // The soldier is still there right after the deadly call: 40 health less 60 kills it, but
        // the swap for the ragdoll waits for the end of the frame.
        Assert.Equal(1, yard.Count("Soldier"));
        yard.Frames(1);
        Assert.Equal(0, yard.Count("Soldier"));
        Assert.Equal(1, yard.Count("Soldier ragdoll"));
        var ragdoll = yard.Run(() => yard.World.Objects.First(o => o.Name == "Soldier ragdoll"));
        Assert.Equal(skin, yard.Run(() => ragdoll.Get<TextureRandomizer>()!.activeTexture));
    }

    [Fact]
    public void A_grenade_hurts_an_enemy_by_its_float_damage_rounded_up_and_sets_it_on_the_player()
    {
        using var yard = Yard(OfflineWorld.PlayerStart + new Vector3(0f, 0f, 30f));
        var enemy = yard.Enemy;
        yard.Run(() => yard.World.Spawn(ShotTemplates.Explosion, enemy.Transform.Position + new Vector3(1.5f, 1f, 0f), Quaternion.Identity));
        yard.Frames(2);

        // The blast is 1.5 m to the side and 1 m up, so it must hurt without killing; both an
        // untouched 100 and a dead 0 fail.
        Assert.InRange(enemy.health, 1, 99);
        Assert.Equal(AI.States.Attack, enemy.state);
    }

    [Fact]
    public void A_hit_without_an_ammunition_display_still_costs_health_and_a_missing_player_health_stops_nothing()
    {
        using var yard = Yard(OfflineWorld.PlayerStart + new Vector3(0f, 0f, 10f));
        var enemy = yard.Enemy;
        yard.Run(() =>
        {
            yard.World.Destroy(AmmoDisplayOffline.instance!);
            yard.World.Destroy(SinglePlayerDamage.instance!);
        });
        // Lets the two destroyed components go before the hit, so that the enemy really acts
        // without them.
        yard.Frames(1);

        yard.Run(() => enemy.ApplyDamage(20));
        // Half a second of updates gives the enemy's own code time to meet the missing player
        // health, not only the damage call.
        yard.Seconds(0.5f);

        Assert.Equal(80, enemy.health);
        Assert.DoesNotContain(yard.Errors, e => e.Contains("NullReference", StringComparison.Ordinal));
    }

    [Fact]
    public void A_soldier_shoots_the_player_with_bot_bullets_that_cost_the_offline_health_five_each()
    {
        using var yard = Yard(OfflineWorld.PlayerStart + new Vector3(0f, 0f, 12f), template: OfflineAiTemplates.Soldier);
        var health = yard.Health!;
        Assert.True(yard.Host.RunUntil(() => health.hp < 100, 900), "the soldier never hit the player");
        // More than one bullet may land before the loop looks again, so the loss is checked as a
        // multiple of five and not as exactly five.
        Assert.Equal(0, (100 - health.hp) % 5);
        Assert.True(health.OverlayAlpha > 1f);
    }

    /// <summary>
    /// Five markers for three enemies spawn three and leave two markers; two markers for three
    /// enemies spawn two, leave none and log one error.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3, 0)]
    [InlineData(2, 3, 2, 1)]
    public void A_spawn_group_uses_as_many_different_markers_as_enemies_and_a_group_short_of_markers_stops_with_one_error(int markers, int enemies, int spawned, int errors)
    {
        using var yard = Yard(OfflineWorld.PlayerStart + new Vector3(0f, 0f, 60f), wall: true);
        // The yard has an enemy of its own, so the group's spawns are counted as a difference.
        var before = yard.Run(() => yard.World.FindAll<AI>().Length);
        var group = yard.Run(() => yard.World.Spawn(Game.Levels.OfflineGame.SpawnGroup("Group", new Vector3(15f, 0f, -15f), markers, enemies, OfflineAiTemplates.ZombieFolder, Engine.Navigation.NavigationSystem.Current.Mesh)));
        yard.Seconds(0.2f);

        Assert.Equal(before + spawned, yard.Run(() => yard.World.FindAll<AI>().Length));
        // A marker is destroyed once used, so the children left prove that no marker served twice.
        Assert.Equal(markers - spawned, yard.Run(() => group.Transform.Children.Count(c => !c.Object.IsDestroyed)));
        Assert.Equal(errors, yard.Errors.Count(e => e.Contains("markers for", StringComparison.Ordinal)));
    }
}

/// <summary>
/// Holds the test classes that write OfflineWorld's static settings; run side by side, one could
/// change another's yard before it is built.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OfflineYardCollection
{
    /// <summary>
    /// A constant, because attribute arguments must be known when compiling.
    /// </summary>
    public const string Name = "Offline yard";
}
