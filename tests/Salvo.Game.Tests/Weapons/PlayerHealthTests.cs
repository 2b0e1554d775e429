/*
 * Follows a player's body from damage through death, ragdoll and countdown to the next body. The
 * tests deal damage through HealthRig.Run, advance time, and then compare hit points, the messages
 * kept by the NetworkSpy, the ragdoll count and the match's kill and death properties. Because
 * rig.Body and rig.Damage move on to the new body after a respawn, tests that need the old one
 * store it before the blow.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Tests.Player;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public sealed class PlayerHealthTests
{
    /// <summary>
    /// Hits in order, "p" for a player's hit (DoDamage) and "a" for an AI hit (AiDoDamage), each with its amount.
    /// A player's hit kills only below 0; an AI hit kills when it brings the body from above 0 to 0 or below.
    /// </summary>
    [Theory]
    [InlineData("p50 p50", false, 0f)]
    [InlineData("p50 p50 p1", true, 0f)]
    [InlineData("a50 a50", true, 0f)]
    [InlineData("a50 p50", false, 0f)]
    [InlineData("p50 p50 a30", false, -30f)]
    [InlineData("p50 p50 a30 p1", true, 0f)]
    [InlineData("p60 a50", true, 0f)]
    public void Player_hits_kill_below_zero_and_ai_hits_kill_on_reaching_zero(string hits, bool dead, float left)
    {
        using var rig = new HealthRig();
        var body = rig.Body!;
        var damage = rig.Damage;
        // No frame runs between the hits, so they all land at the same moment and only their order
        // matters.
        foreach (var hit in hits.Split(' '))
        {
            var amount = float.Parse(hit.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture);
            rig.Run(() =>
            {
                if (hit[0] == 'p')
                {
                    // The letter selects the entry point: "p" goes through ApplyFallDamage, "a"
                    // through ICEDoDamage.
                    damage.ApplyFallDamage(amount);
                }
                else
                {
                    damage.ICEDoDamage(amount);
                }
            });
        }

        Assert.Equal(dead, damage.weKilled);
        // From 100 points, "p50 p50" leaves 0 and a living body; "a30" then starts at 0, not above
        // it, so it leaves -30 without killing. A final "p1" kills, and death sets the points back
        // to 0 instead of -31.
        Assert.Equal(left, damage.currentHp);
        Assert.Equal(dead ? 1 : 0, rig.Ragdolls);
        Assert.Equal(dead ? 1 : 0, rig.LocalProperty(MatchProperties.Deaths.Key));
        if (dead)
        {
            // The children are switched off at once, while the body object itself goes only a
            // moment later, which is why time advances before the next check.
            Assert.All(body.Transform.Children, child => Assert.False(child.Object.Active));
            rig.Seconds(0.3f);
            Assert.True(body.IsDestroyed);
        }
    }

    /// <summary>
    /// Both damage paths must refuse these amounts. NaN has its own row because every ordering
    /// comparison with it is false, so it behaves unlike the infinities in a range check.
    /// </summary>
    [Theory]
    [InlineData(-10f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(PlayerDamage.MaxSelfDamage * 2f)]
    public void Damage_that_would_heal_corrupt_or_exceed_any_real_hit_is_rejected(float amount)
    {
        using var rig = new HealthRig();
        rig.Run(() =>
        {
            rig.Damage.ApplyFallDamage(amount);
            rig.Damage.ICEDoDamage(amount);
        });

        Assert.Equal(rig.Damage.hp, rig.Damage.currentHp);
        Assert.False(rig.Damage.weKilled);
    }

    [Fact]
    public void A_dead_body_ignores_every_further_blow_and_leaves_one_ragdoll()
    {
        using var rig = new HealthRig();
        var damage = rig.Damage;
        rig.Run(() =>
        {
            // The first blow takes 150 from 100 and kills. The other calls follow in the same Run,
            // before a frame can remove the body, so the dead body itself has to ignore them, the
            // team swap included.
            damage.ApplyFallDamage(150f);
            damage.ApplyFallDamage(30f);
            damage.ICEDoDamage(30f);
            damage.SwapTeams();
        });

        Assert.Equal(1, rig.Ragdolls);
        Assert.Equal(0f, damage.currentHp);
        Assert.Equal(1, rig.LocalProperty(MatchProperties.Deaths.Key));
        Assert.Single(rig.Spy.Seen, s => s.StartsWith("PlayerFellDown", StringComparison.Ordinal));
    }

    [Fact]
    public void The_owner_respawns_after_the_countdown_with_a_fresh_protected_body()
    {
        using var rig = new HealthRig();
        var first = rig.Body!;
        rig.Run(() => rig.Damage.ApplyFallDamage(500f));
        Assert.Contains(rig.Spy.Seen, s => s.StartsWith("PlayerFellDown", StringComparison.Ordinal));

        // Stops 0.2 s before the countdown ends, when the old body is gone but no spawn was
        // requested; the next step ends 0.3 s past it.
        rig.Seconds(PlayerRagdoll.RespawnSeconds - 0.2f);
        Assert.True(first.IsDestroyed);
        Assert.DoesNotContain("SpawnPlayer SWAT", rig.Spy.Seen);

        rig.Seconds(0.5f);
        Assert.Contains("SpawnPlayer SWAT", rig.Spy.Seen);
        var second = rig.Body!;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal(rig.Damage.hp, rig.Damage.currentHp);
        Assert.False(rig.Damage.weKilled);
        Assert.True(second.Get<PlayerNetworkController>()!.IsSpawnProtected);
        // The ragdoll stays lying there after the respawn, but its controller and camera must be
        // gone.
        Assert.Equal(1, rig.Ragdolls);
        rig.Run(() => Assert.Null(rig.World.FindOfType<RagdollController>()));
        rig.Run(() => Assert.Null(rig.World.Find("RagdollCamera")));
    }

    /// <summary>
    /// The wait is the timer in seconds, but at least one: 3 waits 3 s, while 0 and -4 both wait 1
    /// s.
    /// </summary>
    [Theory]
    [InlineData(3, 3f)]
    [InlineData(1, 1f)]
    [InlineData(0, 1f)]
    [InlineData(-4, 1f)]
    public void The_countdown_ends_whatever_timer_it_starts_from(int timer, float seconds)
    {
        using var rig = new HealthRig();
        rig.Run(() =>
        {
            var ragdoll = rig.World.Spawn(PlayerRagdoll.TemplatePath, TestLevel.SpawnPoint, Quaternion.Identity)!;
            ragdoll.Get<RagdollController>()!.timer = timer;
            // Sending the message by name starts the countdown directly, without killing the body
            // first. The timer must be set before it.
            ragdoll.Send("RespawnAfter");
        });

        // The two checks bracket the expected end by 0.1 s on either side.
        rig.Seconds(seconds - 0.1f);
        Assert.DoesNotContain("SpawnPlayer SWAT", rig.Spy.Seen);
        rig.Seconds(0.2f);
        Assert.Contains("SpawnPlayer SWAT", rig.Spy.Seen);
    }

    [Fact]
    public void A_fresh_body_shrugs_off_player_damage_for_five_seconds_but_not_ai_attacks()
    {
        using var rig = new HealthRig();
        // The rig's first body has no spawn protection, so a new one is spawned to get it.
        rig.Run(() => RoomMultiplayerMenu.instance!.SpawnPlayer(GameModes.Team1));
        rig.Frames(1);
        var damage = rig.Damage;

        rig.Run(() => damage.ApplyFallDamage(30f));
        Assert.Equal(100f, damage.currentHp);
        rig.Run(() => damage.ICEDoDamage(30f));
        Assert.Equal(70f, damage.currentHp);

        // Just past the five seconds the same player damage counts: 100 stays 100 under
        // protection, the AI hit leaves 70, and this one leaves 40.
        rig.Seconds(5.1f);
        rig.Run(() => damage.ApplyFallDamage(30f));
        Assert.Equal(40f, damage.currentHp);
    }

    [Fact]
    public void A_long_fall_arrives_as_damage_through_the_network_call()
    {
        using var rig = new HealthRig();
        rig.Place(PlayerRig.OpenFloor);
        // The body is lifted 9 m straight above open floor; the 2.5 s that follow give it time to
        // land.
        rig.Run(() => rig.Body!.Transform.Position = PlayerRig.OpenFloor + new Vector3(0f, 9f, 0f));
        rig.Seconds(2.5f);

        var lost = rig.Damage.hp - rig.Damage.currentHp;
        Assert.InRange(lost, 20f, 100f);
        Assert.Equal(0, rig.LocalProperty(MatchProperties.Kills.Key));
    }

    [Fact]
    public void Walking_onto_the_kill_plate_is_the_players_own_death_and_credits_nobody()
    {
        using var rig = new HealthRig();
        // Starts 3.5 m short of the plate, so the body walks onto it by holding W instead of being
        // placed on it.
        rig.Place(TestLevelMatch.KillPlate + new Vector3(0f, 0.05f, -3.5f));
        var damage = rig.Damage;
        rig.Player.Hold(Key.W);
        rig.Seconds(2f);

        Assert.True(damage.weKilled);
        // Exactly one log entry means that the collision was handled once, even though the key
        // stays held after contact.
        Assert.Single(rig.World.Log.Entries, e => e.Message == "PLAYER collided with Kill plate");
        Assert.Contains(rig.Spy.Seen, s => s.StartsWith("PlayerFellDown", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Spy.Seen, s => s.StartsWith("AddKillNotification", StringComparison.Ordinal));
        Assert.Equal(0, rig.LocalProperty(MatchProperties.Kills.Key));
        Assert.Equal(1, rig.LocalProperty(MatchProperties.Deaths.Key));
    }

    [Fact]
    public void Swapping_sides_drops_a_ragdoll_and_respawns_on_the_other_side_without_counting_a_death()
    {
        using var rig = new HealthRig();
        var first = rig.Body!;
        rig.Run(() => RoomMultiplayerMenu.instance!.SwapTeams(GameModes.Team2));
        rig.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, rig.Ragdolls);

        rig.Seconds(PlayerRagdoll.RespawnSeconds + 0.3f);
        Assert.Contains("SpawnPlayer " + GameModes.Team2, rig.Spy.Seen);
        Assert.Equal(TestLevelMatch.Team2Spawn.X, rig.Body!.Transform.Position.X, 0.5f);
        // A swap leaves a ragdoll just as a death does, so the unchanged death count is what tells
        // them apart.
        Assert.Equal(0, rig.LocalProperty(MatchProperties.Deaths.Key));
        Assert.Equal(0, rig.LocalProperty(MatchProperties.Kills.Key));
    }

    [Fact]
    public void The_spawn_shield_flashes_full_red_when_shot_and_fades_out_within_a_fifth_of_a_second()
    {
        using var rig = new HealthRig();
        SpawnProtection? shield = null;
        rig.Run(() => shield = rig.World.FindOfType<SpawnProtection>());
        // The material is fetched once and watched throughout, so the shield has to recolour this
        // same instance.
        var material = shield!.Object.FindBelow<Model>()!.Material!;
        rig.Frames(2);
        Assert.Equal(0f, material.Color.A);

        // The hit enters at a child and travels up to the shield, so the test also covers the
        // upward delivery of the message.
        rig.Run(() => shield.Object.Transform.Children[0].Object.SendUpwards("ApplyDamage", 20));
        rig.Frames(1);
        Assert.Equal(new Color(1f, 0f, 0f), material.Color.WithAlpha(1f));
        // One frame of fading has already passed, so the alpha may be a little under 1.
        Assert.InRange(material.Color.A, 0.85f, 1f);
        rig.Seconds(0.21f);
        Assert.Equal(0f, material.Color.A);
    }
}
