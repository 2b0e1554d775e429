/*
 * Checks the in-match interface: the team and free-for-all scoreboards, opening and closing them
 * with Tab, the end screen and the leader line. Most tests enter a room through OnlineWorlds,
 * choose sides or publish them, and read IngameInterface inside one player's world. Expected rows
 * come from the network service's own player list, so the boards are compared with the room order
 * as that player sees it.
 */
using Salvo.Engine.Input;
using Salvo.Game.Accounts;
using Salvo.Game.Content.Maps;
using Salvo.Game.Network;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Ui;

public sealed class MatchInterfaceTests
{
    /// <summary>
    /// Reads the names in row order by index, so a comparison with its result checks order as well
    /// as content.
    /// </summary>
    private static string[] Names(ScoreRows rows)
    {
        var names = new string[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            names[i] = rows[i].Playername!.Text;
        }

        return names;
    }

    [Fact]
    public void The_team_scoreboard_lists_each_side_in_room_order_without_spectators_and_counts_heads()
    {
        // Four players join but three take a side; the fourth must appear on neither list.
        var (match, _) = OnlineWorlds.InRoom(4, GameModes.TeamDeathmatch);
        using (match)
        {
            Assert.True(match.Side(0, GameModes.Team1));
            Assert.True(match.Side(1, GameModes.Team2));
            Assert.True(match.Side(2, GameModes.Team1));
            match.Frames(6f);
            // The barrier comes after the wait and before player 1's view is read, as the sides
            // were chosen in other players' worlds.
            match.Barrier();
            match.Run(1, () =>
            {
                var hud = IngameInterface.instance!;
                hud.FeedScoreboard();
                var service = match.Net(1);
                // The order is taken from the service and not written out, since the test should
                // not depend on how the room orders players 0 and 2.
                var order = service.Players.Where(p => MatchProperties.TeamName.Read(p) == GameModes.Team1).Select(p => p.Nickname).ToArray();
                Assert.Equal(order, Names(hud.ScoreBoard!.TeamARows));
                Assert.Equal([match.Net(1).Nickname], Names(hud.ScoreBoard.TeamBRows));
                Assert.Equal(GameModes.Team1 + ": 2", hud.ScoreBoard.TeamAName!.Text);
                Assert.Equal(GameModes.Team2 + ": 1", hud.ScoreBoard.TeamBName!.Text);
                Assert.EndsWith("ms", hud.ScoreBoard.TeamARows[0].Ping!.Text, StringComparison.Ordinal);
                // A team mode leaves the free-for-all board empty.
                Assert.Equal(0, hud.DMBoard!.Rows.Count);

                // A second fill reuses the rows.
                var first = hud.ScoreBoard.TeamARows[0];
                hud.FeedScoreboard();
                Assert.Same(first, hud.ScoreBoard.TeamARows[0]);
            });

            // Tab twice: the board and back to play, unpaused with the cursor locked (the legacy overlay off, as it owns Tab when on).
            match.Run(1, () => RoomMultiplayerMenu.instance!.guiEnabled = false);
            var world = match.World(1);
            // The key is held for a short run of frames and then released, so the interface sees
            // one full press; a second press needs the release in between.
            world.Input.SetKey(Key.Tab, true);
            match.Frames(0.05f);
            world.Input.SetKey(Key.Tab, false);
            match.Frames(0.05f);
            match.Run(1, () =>
            {
                Assert.Equal(IngameInterface.ScoreboardScreen, IngameInterface.instance!.curScreen);
                Assert.True(IngameInterface.instance.Scores!.Active);
                Assert.True(RoomMultiplayerMenu.instance!.isPaused);
            });
            world.Input.SetKey(Key.Tab, true);
            match.Frames(0.05f);
            world.Input.SetKey(Key.Tab, false);
            match.Frames(0.05f);
            match.Run(1, () =>
            {
                Assert.Equal(IngameInterface.NoScreen, IngameInterface.instance!.curScreen);
                Assert.False(RoomMultiplayerMenu.instance!.isPaused);
                // Closing the board must also give the mouse back to play, not just hide the
                // screen.
                Assert.True(world.Input.CursorLocked);
                Assert.True(IngameInterface.instance.TimeAndScoresTDM!.Active);
            });
        }
    }

    [Fact]
    public void The_free_for_all_board_takes_every_player_with_a_side_in_room_order()
    {
        var (match, _) = OnlineWorlds.InRoom(3, GameModes.Deathmatch);
        using (match)
        {
            // Player 2 picks a side before player 0, so a board sorted by time of joining a side
            // could differ from room order. Player 1 picks none and must be missing.
            Assert.True(match.Side(2, GameModes.Team1));
            Assert.True(match.Side(0, GameModes.Team1));
            match.Frames(6f);
            match.Barrier();
            match.Run(0, () =>
            {
                var hud = IngameInterface.instance!;
                hud.FeedScoreboard();
                // Spectators is passed as the fallback, so a player with no team published is
                // filtered out like a declared spectator.
                var order = match.Net(0).Players.Where(p => MatchProperties.TeamName.Read(p, GameModes.Spectators) != GameModes.Spectators).Select(p => p.Nickname).ToArray();
                Assert.Equal(2, order.Length);
                Assert.Equal(order, Names(hud.DMBoard!.Rows));
                Assert.Equal(0, hud.ScoreBoard!.TeamARows.Count);
            });
        }
    }

    /// <summary>The end of a TDM match for the local side (a spectator counts as neither), by the side scores.</summary>
    [Theory]
    [InlineData(GameModes.Team1, 5, 2, "Won!", 1, 0)]
    [InlineData(GameModes.Team2, 5, 2, "Lost!", 0, 1)]
    [InlineData(GameModes.Team2, 1, 4, "Won!", 1, 0)]
    [InlineData(GameModes.Spectators, 1, 4, "Lost!", 0, 1)]
    [InlineData(GameModes.Team1, 3, 3, "Draw!", 0, 0)]
    public void The_team_end_screen_says_won_lost_or_draw_and_counts_it(string side, int score1, int score2, string ending, int won, int lost)
    {
        var (match, _) = OnlineWorlds.InRoom(1, GameModes.TeamDeathmatch);
        using (match)
        {
            if (side != GameModes.Spectators)
            {
                // The side is published directly as a player property; the barrier then lets it
                // arrive before the end screen reads it. A spectator publishes nothing.
                match.Run(0, () => MatchProperties.TeamName.Publish(match.Net(0), side));
                match.Barrier();
            }

            match.Run(0, () =>
            {
                var account = Authentication.instance!.MyAccount!;
                // The counts are compared as differences, so the account may start with any number
                // of games.
                var (wonBefore, lostBefore) = (account.gamesWon, account.gamesLost);
                var menu = RoomMultiplayerMenu.instance!;
                // Scores are set by hand, so no kills are needed. With 5 to 2, Team1 reads won and
                // Team2 lost; a spectator at 1 to 4 is on no winning side and reads lost.
                menu.team1Score = score1;
                menu.team2Score = score2;
                // Opening the end screen is what decides the result, writes the text and raises
                // the account's count, so scores and side must be in place before it.
                IngameInterface.instance!.SetScreen(IngameInterface.EndScreen);
                var text = IngameInterface.instance.WinText!.Text;
                // A draw is shown as the bare word, while a win or loss is preceded by the map's
                // scene name.
                Assert.Equal(ending == "Draw!" ? "Draw!" : "Map " + MapCatalogue.All[0].SceneName + " " + ending, text);
                Assert.Equal(wonBefore + won, account.gamesWon);
                Assert.Equal(lostBefore + lost, account.gamesLost);
                Assert.True(IngameInterface.instance.WinScreen!.Active);
                var result = InGameWinScreen.instance!;
                // Picks the headline object that belongs to the expected ending; the other two are
                // not checked here.
                var headline = ending == "Won!" ? result.mainVictoryTextObj : ending == "Lost!" ? result.mainDeafeatTextObj : result.mainDrawTextObj;
                Assert.True(headline!.Active);
            });
        }
    }

    /// <summary>The free-for-all top bar's leader line: a Survival room, which no score ends, shows the kills without a limit.</summary>
    [Theory]
    [InlineData(GameModes.Survival, "[0]")]
    [InlineData(GameModes.Deathmatch, "[0/10]")]
    public void The_leader_line_shows_the_score_limit_only_where_a_score_ends_the_match(string mode, string score)
    {
        using var match = new OnlineWorlds(1);
        match.ToLobby(0);
        // In Deathmatch limit index 1 shows as 10, giving \"[0/10]\"; Survival gets the same index
        // and must still show \"[0]\".
        match.Create(0, mode, limitIndex: 1, bots: 1);
        Assert.True(match.Side(0, GameModes.Team1));
        // Nobody has scored, so the local player is expected to lead with 0 although a bot is in
        // the room.
        var line = "Leading: " + match.Net(0).Nickname + score;
        match.Until(() => match.Run(0, () => IngameInterface.instance!.BestPlayerScoreText!.Text) == line, what: line);
        match.Run(0, () => Assert.True(IngameInterface.instance!.TimeAndScoresDM!.ActiveInTree));
    }
}
