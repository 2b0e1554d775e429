/*
 * Hits a player's body on one client and checks the health, scores, statistics and bodies that the
 * other clients end up with. Shoot acts on the shooter's own copy of the victim, whose health
 * drops at once; the other copies follow over the network, so tests wait with StepUntil or Settle
 * before reading them. Health takes the body's owner and then the client looking at it, and mixing
 * the two up reads another copy. Tests that expect nothing to happen settle first, so a late
 * message would still be caught.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Accounts;
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Weapons;
using Salvo.Net.Protocol;
using Salvo.Testing;

namespace Salvo.Game.Tests.Network;

public sealed class DamageAcrossClientsTests
{
    /// <summary>
    /// These are client indices in the match, not actor numbers; the room's player list is asked by
    /// ActorNumber.
    /// </summary>
    private const int Victim = 0;
    private const int Shooter = 1;
    private const int Bystander = 2;

    private static PlayerDamage Health(MatchBed match, int owner, int viewer) => match.BodyOf(owner, viewer)!.Get<PlayerDamage>()!;

    /// <summary>
    /// Sends ApplyDamage upwards from the named body part, so the part's own bonus is added on the
    /// way to the health component. A wrong part name fails with a null reference.
    /// </summary>
    private static void Shoot(MatchBed match, int shooter, int target, string part, float damage) => match.Run(shooter, () =>
        match.BodyOf(target, shooter)!.Transform.Find(part)!.Object.SendUpwards("ApplyDamage", damage));

    /// <summary>
    /// From 100 health, 20 to the head takes 100, to the chest 30 and to the legs 20: bonuses of
    /// 80, 10 and 0. The head case stops at exactly 0, which does not kill; health has to fall
    /// below zero.
    /// </summary>
    [Theory]
    [InlineData("Head", 20f, 0f)]
    [InlineData("Chest", 20f, 70f)]
    [InlineData("Legs", 20f, 80f)]
    public void A_hit_on_a_body_part_adds_its_bonus_on_every_copy(string part, float damage, float left)
    {
        using var match = GameMatch.Start(2);
        var victimCopy = Health(match, Victim, Shooter);
        var victimOwn = Health(match, Victim, Victim);
        Shoot(match, Shooter, Victim, part, damage);

        // Read without a step in between: the shooter's copy changes at once, before anything
        // comes back from the network.
        Assert.Equal(left, victimCopy.currentHp);
        Assert.Equal(2f, victimCopy.fadeValue, 0.1f);
        // Ends on a death too, so a wrong kill is reported by the checks below and not as a
        // timeout.
        match.StepUntil(() => victimOwn.currentHp == left || victimOwn.weKilled);
        Assert.Equal(left, victimOwn.currentHp);
        Assert.Equal(left < 0f, victimOwn.weKilled);
    }

    [Fact]
    public void The_kill_is_credited_to_the_shooter_alone_and_the_death_to_the_victim()
    {
        using var match = GameMatch.Start(3);
        var victimName = match.Net(Shooter).Room!.Player(match.Net(Victim).LocalPlayer.ActorNumber)!.Nickname;
        // 30 plus the head's bonus of 80 is 110, which takes 100 health to -10 and kills.
        Shoot(match, Shooter, Victim, "Head", 30f);
        // The death and the team score arrive separately and at different clients, so both are
        // waited for.
        match.StepUntil(() => Health(match, Victim, Victim).weKilled && match.Net(Shooter).Room!.Properties.GetInt(MatchProperties.Team1Score.Key) == 1);
        match.Settle();

        Assert.Equal(1, match.Net(Shooter).LocalPlayer.Properties.GetInt(MatchProperties.Kills.Key));
        Assert.Equal(0, match.Net(Victim).LocalPlayer.Properties.GetInt(MatchProperties.Kills.Key));
        Assert.Equal(0, match.Net(Bystander).LocalPlayer.Properties.GetInt(MatchProperties.Kills.Key));
        Assert.Equal(1, match.Net(Victim).LocalPlayer.Properties.GetInt(MatchProperties.Deaths.Key));
        Assert.Equal(0, match.Net(Shooter).LocalPlayer.Properties.GetInt(MatchProperties.Deaths.Key));

        // The whole list is compared, so a second notification for the same kill would fail as
        // well.
        Assert.Equal(["AddKillNotification " + victimName], match.Spy(Shooter).Seen);
        Assert.Empty(match.Spy(Bystander).Seen);
        Assert.DoesNotContain(match.Spy(Victim).Seen, s => s.StartsWith("PlayerFellDown", StringComparison.Ordinal));
        match.Run(Shooter, () =>
        {
            // Stored XP and the account's own kill count are read in the shooter's world, as they
            // are kept per client.
            Assert.Equal(100, StoredValues.XP.Read());
            Assert.Equal(1, Authentication.instance!.MyAccount!.kills);
        });
        match.Run(Bystander, () => Assert.Equal(0, StoredValues.XP.Read()));
        match.Run(Victim, () => Assert.Equal(1, Authentication.instance!.MyAccount!.deaths));
        for (var viewer = 0; viewer < 3; viewer++)
        {
            Assert.Equal(1, match.Net(viewer).Room!.Properties.GetInt(MatchProperties.Team1Score.Key));
        }
    }

    [Fact]
    public void Two_kills_in_the_same_moment_both_count_for_the_side()
    {
        using var match = GameMatch.Start(3);
        Shoot(match, Shooter, Victim, "Head", 30f);
        // No step lies between the two shots, so neither client knows of the other's kill. If each
        // wrote the old score plus one, both would write 1 and a kill would be lost; the total has
        // to be 2.
        Shoot(match, Bystander, Shooter, "Head", 30f);
        match.StepUntil(() => match.Net(Victim).Room!.Properties.GetInt(MatchProperties.Team1Score.Key) == 2);
        match.Settle();
        for (var viewer = 0; viewer < 3; viewer++)
        {
            Assert.Equal(2, match.Net(viewer).Room!.Properties.GetInt(MatchProperties.Team1Score.Key));
        }
    }

    [Fact]
    public void A_teammates_copy_with_damage_off_shows_no_marker_and_takes_nothing()
    {
        using var match = GameMatch.Start(2);
        var copy = Health(match, Victim, Shooter);
        // Set on the shooter's copy alone. The victim's own copy still takes damage, so its full
        // health at the end shows that the hit was not passed on.
        copy.disableDamage = true;
        Shoot(match, Shooter, Victim, "Head", 30f);
        match.Settle();

        Assert.Equal(0f, copy.fadeValue);
        Assert.Equal(100f, copy.currentHp);
        Assert.Equal(100f, Health(match, Victim, Victim).currentHp);
    }

    /// <summary>
    /// One amount above the maximum, one negative that would raise health from 100 to 150 if
    /// subtracted, and NaN, which compares false with any number and so slips past a plain "greater
    /// than" test.
    /// </summary>
    [Theory]
    [InlineData(PlayerDamage.MaxHitDamage + 1f)]
    [InlineData(-50f)]
    [InlineData(float.NaN)]
    public void A_forged_call_with_an_impossible_amount_changes_no_copy(float amount)
    {
        using var match = GameMatch.Start(2);
        // Calls DoDamage directly, without Shoot's body-part route, so the check has to happen
        // where the call is received. All includes the caller's own copy, which is checked as
        // well.
        match.Run(Shooter, () => match.BodyOf(Victim, Shooter)!.Get<NetView>()!
            .Call("DoDamage", CallTarget.All, amount, match.Net(Shooter).LocalPlayer));
        match.Settle();

        Assert.Equal(100f, Health(match, Victim, Shooter).currentHp);
        Assert.Equal(100f, Health(match, Victim, Victim).currentHp);
    }

    [Fact]
    public void A_call_naming_someone_else_as_the_attacker_credits_its_sender()
    {
        using var match = GameMatch.Start(3);
        // The last argument names the bystander, yet the kill must go to the client that sent the
        // call. 150 is enough to kill without a body-part bonus.
        match.Run(Shooter, () => match.BodyOf(Victim, Shooter)!.Get<NetView>()!
            .Call("DoDamage", CallTarget.All, 150f, match.Net(Shooter).Room!.Player(match.Net(Bystander).LocalPlayer.ActorNumber)));
        match.StepUntil(() => match.Net(Shooter).LocalPlayer.Properties.GetInt(MatchProperties.Kills.Key) == 1);
        match.Settle();

        Assert.Equal(0, match.Net(Bystander).LocalPlayer.Properties.GetInt(MatchProperties.Kills.Key));
        Assert.Empty(match.Spy(Bystander).Seen);
    }

    [Fact]
    public void Every_copy_drops_one_ragdoll_and_the_owner_alone_counts_down_to_a_new_body()
    {
        using var match = GameMatch.Start(2);
        var first = match.BodyOf(Victim, Victim)!;
        Shoot(match, Shooter, Victim, "Head", 30f);
        // Waits for both sides: the victim's old body is destroyed and the shooter no longer sees
        // one.
        match.StepUntil(() => first.IsDestroyed && match.BodyOf(Victim, Shooter) is null);

        // The ragdoll camera belongs to the client who died; the others get the ragdoll without
        // it.
        match.Run(Victim, () => Assert.NotNull(match.World(Victim).Find("RagdollCamera")));
        match.Run(Shooter, () => Assert.Null(match.World(Shooter).Find("RagdollCamera")));
        Assert.Single(match.World(Shooter).FindAll<m_CharacterData>(), d => d.Object.Name == PlayerRagdoll.Name);

        // Allows three seconds beyond the respawn time for the new body to reach the shooter's
        // client.
        match.StepUntil(() => match.BodyOf(Victim, Shooter) is not null, match.TicksFor(PlayerRagdoll.RespawnSeconds + 3));
        var second = match.BodyOf(Victim, Victim)!;
        Assert.NotSame(first, second);
        Assert.Equal(100f, second.Get<PlayerDamage>()!.currentHp);
        Assert.Contains("SpawnPlayer " + GameModes.Team1, match.Spy(Victim).Seen);
    }

    [Fact]
    public void A_kill_volume_counts_only_for_the_owners_copy_and_credits_nobody()
    {
        using var match = GameMatch.Start(2);
        // Run on the shooter's client against its copy of the victim, where it must have no
        // effect, not even locally.
        match.Run(Shooter, () => Health(match, Victim, Shooter).KillVolumeDamage(KillPlayerIfTouch.ContactDamage));
        match.Settle();
        Assert.Equal(100f, Health(match, Victim, Victim).currentHp);
        Assert.Equal(100f, Health(match, Victim, Shooter).currentHp);

        // Held before the kill, because BodyOf gives null once the dead body has been removed.
        var copy = Health(match, Victim, Shooter);
        match.Run(Victim, () => Health(match, Victim, Victim).KillVolumeDamage(KillPlayerIfTouch.ContactDamage));
        match.StepUntil(() => copy.weKilled);
        match.Settle();

        // A death by volume is announced as a fall, with no kill, notification or team point for
        // anyone, though it still counts as a death.
        Assert.Contains(match.Spy(Victim).Seen, s => s.StartsWith("PlayerFellDown", StringComparison.Ordinal));
        Assert.Empty(match.Spy(Shooter).Seen);
        Assert.Equal(0, match.Net(Shooter).LocalPlayer.Properties.GetInt(MatchProperties.Kills.Key));
        Assert.Equal(1, match.Net(Victim).LocalPlayer.Properties.GetInt(MatchProperties.Deaths.Key));
        Assert.Equal(0, match.Net(Victim).Room!.Properties.GetInt(MatchProperties.Team1Score.Key));
    }
}
