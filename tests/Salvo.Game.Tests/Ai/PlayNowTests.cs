/*
 * Starts a quick match in one online world, either straight through PlayNow or by the lobby's
 * button, and follows it until a bot has a target. Both ways in must meet the same checks: the
 * first catalogue map, the bot mode, the first team and the default number of bots.
 */
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Ai;

public sealed class PlayNowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_now_ends_in_a_bot_match_with_the_players_body(bool fromLobbyButton)
    {
        using var match = new OnlineWorlds(1);
        if (fromLobbyButton)
        {
            match.ToLobby(0);
            match.Run(0, () => MenuActions.Perform(match.World(0).FindAll<MenuButton>().Single(b => b.action == ButtonAction.PlayNow)));
        }
        else
        {
            match.Run(0, () => PlayNow.instance!.Play());
        }

        match.Until(() => match.BodyOf(0, 0) is not null, 20, "the player's body on the map");
        Assert.Equal(OnlineMaps.Catalogue()[0].mapName, match.Scene(0));
        Assert.Equal(GameModes.YouVsBots, match.Run(0, () => MatchProperties.GameMode.Read(match.Net(0))));
        match.Until(() => match.Ais(0).Count == PlayNow.DefaultBots, 10, "the bots");
        Assert.Equal(GameModes.Team1, MatchProperties.TeamName.Read(match.Net(0).LocalPlayer));
        // The request must be cleared once the match runs, not left waiting.
        Assert.False(match.Run(0, () => PlayNow.instance!.Pending));
        match.Until(() => match.Ais(0).Values.Any(ai => ai.objectToAttack is not null), 10, "a bot after the player");
    }
}
