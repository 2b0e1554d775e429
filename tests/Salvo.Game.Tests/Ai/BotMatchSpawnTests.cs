using Salvo.Game.Network;
using Salvo.Game.Tests.Network;

namespace Salvo.Game.Tests.Ai;

/// <summary>Against bots the player starts on the first side's ground, never at the second side's points where the bots start.</summary>
public sealed class BotMatchSpawnTests
{
    [Fact]
    public void A_player_in_a_bot_match_always_respawns_at_the_first_sides_points()
    {
        using var match = new OnlineWorlds(1);
        match.Run(0, () => PlayNow.instance!.Play());
        match.Until(() => match.BodyOf(0, 0) is not null, 20, "the player's body on the map");
        var menu = match.Menu(0);
        var own = match.Run(0, () => menu.team_1.spawnPoints.Select(p => p.Position).ToList());
        for (var i = 0; i < 12; i++)
        {
            match.Run(0, () => menu.SpawnPlayer(GameModes.Team1));
            var at = match.Run(0, () => menu.Player!.Transform.Position);
            Assert.True(own.Any(p => System.Numerics.Vector3.Distance(p, at) < 0.5f), $"spawn {i + 1} at {at}, not a first-side point");
        }
    }
}
