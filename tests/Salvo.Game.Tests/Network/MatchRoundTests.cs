using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Progress;

namespace Salvo.Game.Tests.Network;

public sealed class MatchRoundTests
{
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;

    /// <summary>A creates a room of <paramref name="mode"/> with the score limit 1; B and C join it.</summary>
    private static (OnlineWorlds Match, string Room) ThreeInRoom(string mode)
    {
        var match = new OnlineWorlds(3);
        for (var i = 0; i < 3; i++)
        {
            match.ToLobby(i);
        }

        var room = match.Create(A, mode, limitIndex: 0);
        match.Join(B, room);
        match.Join(C, room);
        match.Barrier();
        return (match, room);
    }

    private static int GamesPlayed(OnlineWorlds match, int client) => match.Run(client, () => Authentication.instance!.MyAccount!.gamesPlayed);

    [Fact]
    public void A_DM_round_ends_at_the_limit_on_every_client_and_restarts_in_step_with_the_spectator_left_watching()
    {
        var (match, _) = ThreeInRoom(GameModes.Deathmatch);
        using var _ = match;
        Assert.True(match.Side(A, GameModes.Team1));
        Assert.True(match.Side(B, GameModes.Team1));
        var playedBefore = GamesPlayed(match, A);
        var firstBodies = new[] { match.BodyOf(A, A), match.BodyOf(B, B) };

        match.Kill(A, B);
        match.Until(() => Enumerable.Range(0, 3).All(i => match.Menu(i).roundEnded), what: "the round's end everywhere");
        Assert.Equal(1, match.Property(A, MatchProperties.Kills, viewer: C));
        Assert.Equal(1, match.Property(B, MatchProperties.Deaths, viewer: C));
        match.Run(A, () => Assert.True(InGameWinScreen.instance!.ActiveInHierarchy && InGameWinScreen.instance.mainVictoryTextObj!.Active));
        match.Run(B, () => Assert.True(InGameWinScreen.instance!.mainDeafeatTextObj!.Active));
        match.Run(A, () => Assert.Equal(1, StoredValues.GamesWonCopy.Read()));
        match.Run(B, () => Assert.Equal(1, StoredValues.GamesLostCopy.Read()));

        match.Until(() => Enumerable.Range(0, 3).All(i => !match.Menu(i).roundEnded), what: "the restart everywhere");
        match.Barrier();
        var refTime = MatchProperties.RefTime.Read(match.Net(A).Room!.Properties);
        for (var viewer = 0; viewer < 3; viewer++)
        {
            Assert.Equal(refTime, match.Menu(viewer).referenceTime);
            Assert.Equal(refTime, MatchProperties.RefTime.Read(match.Net(viewer).Room!.Properties));
            for (var player = 0; player < 3; player++)
            {
                Assert.Equal(0, match.Property(player, MatchProperties.Kills, viewer));
                Assert.Equal(0, match.Property(player, MatchProperties.Deaths, viewer));
            }

            Assert.Equal(1, match.Logged(viewer, RoomMultiplayerMenu.RestartedLine));
        }

        Assert.NotSame(firstBodies[0], match.BodyOf(A, A));
        Assert.NotNull(match.BodyOf(B, C));
        Assert.Null(match.BodyOf(C, A));
        Assert.Equal(GameModes.Spectators, MatchProperties.TeamName.Read(match.Net(C).LocalPlayer));
        Assert.Equal(playedBefore + 1, GamesPlayed(match, A));
    }

    [Fact]
    public void A_second_FinishGame_while_the_round_is_over_changes_nothing()
    {
        var (match, _) = ThreeInRoom(GameModes.Deathmatch);
        using var _ = match;
        Assert.True(match.Side(A, GameModes.Team1));
        Assert.True(match.Side(B, GameModes.Team1));
        match.Kill(A, B);
        match.Until(() => match.Menu(A).roundEnded);
        match.Run(A, () => match.Menu(A).FinishGame());
        match.Run(A, () => Assert.Equal(1, StoredValues.GamesWonCopy.Read()));

        match.Until(() => !match.Menu(A).roundEnded);
        match.Frames(4f);
        Assert.Equal(1, match.Logged(A, RoomMultiplayerMenu.RestartedLine));
        match.Run(A, () => Assert.Equal(1, StoredValues.GamesWonCopy.Read()));
    }

    [Fact]
    public void Entering_players_count_no_game_the_match_start_counts_one()
    {
        var match = new OnlineWorlds(2);
        using var _ = match;
        match.ToLobby(A);
        match.ToLobby(B);
        var before = GamesPlayed(match, A);
        var room = match.Create(A, GameModes.Deathmatch);
        match.Frames(0.1f);
        Assert.Equal(before + 1, GamesPlayed(match, A));

        match.Join(B, room);
        match.Barrier();
        Assert.Equal(before + 1, GamesPlayed(match, A));
        Assert.Equal(1, match.Logged(A, "Player connected"));
    }
}
