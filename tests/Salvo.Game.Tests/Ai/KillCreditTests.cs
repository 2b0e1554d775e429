/*
 * Kills one bot in a three-player deathmatch with different sets of shooters, passes the barrier,
 * then reads the kill count of each player from each client's side, nine reads in total.
 */
using Salvo.Game.Network;

namespace Salvo.Game.Tests.Ai;

/// <summary>Every peer credits its own player with each AI kill, whoever made it.</summary>
public sealed class KillCreditTests
{
    public static TheoryData<string, int[]> Hits => new()
    {
        { "one player kills", [1] },
        { "two players hit it", [1, 2] },
        { "the master kills", [0] },
        { "a non-master kills after the master hit", [0, 2] },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void An_AI_death_gives_every_player_one_kill(string why, int[] shooters)
    {
        using var match = AiRoom.Start(3, GameModes.Deathmatch, maxAi: 1);
        match.Until(() => match.Everyone(i => match.Ais(i).Count == 1), 15, "a bot on every client");
        var id = match.Ais(0).Keys.Single();
        // Just over an equal part of the health: 100 split between two shooters gives 51, so the
        // first hit leaves the bot alive and the second kills it.
        var share = (match.Ai(0, id)!.health / shooters.Length) + 1;
        foreach (var shooter in shooters)
        {
            match.Hit(shooter, id, share);
        }

        match.Barrier();
        for (var viewer = 0; viewer < 3; viewer++)
        {
            for (var player = 0; player < 3; player++)
            {
                Assert.True(match.Property(player, MatchProperties.Kills, viewer) == 1, $"{why}: P{player + 1}'s kills as P{viewer + 1} sees them");
            }
        }

        Assert.True(match.Everyone(i => match.Ai(i, id) is null), why);
    }
}
