/*
 * Checks what a victim and the other players are told about a death. One player is killed by
 * another player or by a bot, then the text beside the victim's countdown and the lines of the
 * kill feeds are compared with the killer's name. Countdown finds the ragdoll that shows the text,
 * and Plain reduces a feed line to bare words so that colours and spacing do not matter.
 */
using Salvo.Game.Network;
using Salvo.Game.Tests.Ai;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Network;

/// <summary>A dead player learns what killed it, and a bot's kill reaches everyone's kill feed.</summary>
public sealed class KillerNamedTests
{
    [Fact]
    public void A_player_killed_by_another_sees_the_killer_and_the_weapon_its_copy_shows_beside_the_countdown()
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.Deathmatch);
        using (match)
        {
            match.Side(0, GameModes.Team1);
            match.Side(1, GameModes.Team1);
            var weapon = string.Empty;
            // The name is empty until it has reached P1's copy of P2. The condition stores it as
            // it polls, so the variable holds the value that ended the wait.
            match.Until(() => (weapon = match.BodyOf(1, 0)!.Get<PlayerNetworkController>()!.currentWeaponName).Length > 0, 5, "P2's weapon on P1's copy");

            // The killer comes first: client 1 kills client 0.
            match.Kill(1, 0);
            match.Until(() => Countdown(match, 0) is not null, 5, "P1's countdown");

            var countdown = Countdown(match, 0)!;
            Assert.Equal(PlayerDamage.KilledByText + match.Net(1).Nickname + " (" + weapon + ")", countdown.killedBy);
        }
    }

    [Fact]
    public void A_bot_that_kills_a_player_is_named_beside_its_countdown_and_in_every_kill_feed()
    {
        using var match = AiRoom.Start(2, GameModes.Deathmatch, maxAi: 1);
        match.Side(0, GameModes.Team1);
        match.Side(1, GameModes.Team1);
        match.Until(() => match.Everyone(i => match.Ais(i).Count == 1), 15, "a bot on every client");
        // This is the bot as client 0, the victim, has it. Single fails unless exactly one is
        // there.
        var bot = match.Ais(0).Values.Single();

        // The hit is applied on the victim's own client, and 150 damage is enough to kill it.
        match.Run(0, () => match.BodyOf(0, 0)!.Get<PlayerDamage>()!.HitByBot(bot.Object, 150f));
        match.Until(() => Countdown(match, 0) is not null, 5, "P1's countdown");
        // The countdown is local to the victim, while the feed line still has to travel to the
        // other client.
        match.Barrier();

        // A bot is named without a weapon, unlike a player, whose text ends with the weapon in
        // brackets.
        Assert.Equal(PlayerDamage.KilledByText + bot.Object.Name, Countdown(match, 0)!.killedBy);
        // The middle text has blanks of its own, so it is trimmed and joined with single ones to
        // match what Plain returns.
        var line = bot.Object.Name + " " + WhoKilledWho.KilledText.Trim() + " " + match.Net(0).Nickname;
        for (var viewer = 0; viewer < 2; viewer++)
        {
            var lines = match.Run(viewer, () => WhoKilledWho.instance!.Lines());
            Assert.Contains(lines, l => Plain(l) == line);
        }
    }

    [Fact]
    public void A_line_blaming_another_player_for_the_senders_death_is_dropped()
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.Deathmatch);
        using (match)
        {
            var framed = match.Net(1).Nickname;
            // Client 0 reports a bot's kill but gives the nickname of a real player as the bot.
            match.Run(0, () => WhoKilledWho.instance!.BotKilledMe(framed));
            match.Barrier();

            // Looked up on the receiving client, which has to drop the line by itself.
            Assert.DoesNotContain(match.Run(1, () => WhoKilledWho.instance!.Lines()), l => Plain(l).StartsWith(framed + " killed", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Null while no ragdoll with its gui on exists, which is how the tests wait for the death to
    /// be shown.
    /// </summary>
    private static RagdollController? Countdown(OnlineWorlds match, int client) =>
        match.World(client).FindAll<RagdollController>().FirstOrDefault(r => r.gui && !r.IsDestroyed);

    /// <summary>The feed line without its colour markup, the spaces around the middle text folded.</summary>
    private static string Plain(string line) =>
        string.Join(' ', System.Text.RegularExpressions.Regex.Replace(line, "<[^>]*>", string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries));
}
