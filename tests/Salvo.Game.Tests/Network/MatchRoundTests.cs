/*
 * Plays Deathmatch rounds to their end and restart among three clients in one room, and checks
 * that the clients agree on score, reference time and bodies. A kill reaches the score limit,
 * roundEnded rises on each client's menu, and it falls again when that client restarts. The
 * restart hangs on the master, which publishes a new reference time in the room's properties while
 * the others wait for it; two tests stall or remove the master to exercise that wait. Client A
 * creates the room and so starts as its master. Checks on replicated state come after Until or
 * Barrier, because the copies on other clients lag behind.
 */
using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Network;

public sealed class MatchRoundTests
{
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;

    /// <summary>
    /// Reads the count inside Run, so the account is the one of that client's world.
    /// </summary>
    private static int GamesPlayed(OnlineWorlds match, int client) => match.Run(client, () => Authentication.instance!.MyAccount!.gamesPlayed);

    /// <summary>Three in a "DM" room with the score limit 1; the given ones on the first side, the rest watching.</summary>
    private static OnlineWorlds DeathMatch(params int[] players)
    {
        // The limit index stays at its default 0, which makes the first kill end the round.
        var (match, _) = OnlineWorlds.InRoom(3, GameModes.Deathmatch);
        foreach (var player in players)
        {
            Assert.True(match.Side(player, GameModes.Team1));
        }

        return match;
    }

    [Fact]
    public void A_DM_round_ends_at_the_limit_on_every_client_and_restarts_in_step_with_the_spectator_left_watching()
    {
        using var match = DeathMatch(A, B);
        var playedBefore = GamesPlayed(match, A);
        var firstBody = match.BodyOf(A, A);

        match.Kill(A, B);
        match.Until(() => match.Everyone(i => match.Menu(i).roundEnded), what: "the round's end everywhere");
        // The scores are read from the spectator's copy of the players, which shows that they
        // travelled through the room and are not just local to A and B.
        Assert.Equal(1, match.Property(A, MatchProperties.Kills, viewer: C));
        Assert.Equal(1, match.Property(B, MatchProperties.Deaths, viewer: C));
        match.Run(A, () => Assert.True(InGameWinScreen.instance!.ActiveInHierarchy && InGameWinScreen.instance.mainVictoryTextObj!.Active));
        match.Run(B, () => Assert.True(InGameWinScreen.instance!.mainDeafeatTextObj!.Active));
        match.Run(A, () => Assert.Equal(1, StoredValues.GamesWonCopy.Read()));
        match.Run(B, () => Assert.Equal(1, StoredValues.GamesLostCopy.Read()));

        match.Until(() => match.Everyone(i => !match.Menu(i).roundEnded), what: "the restart everywhere");
        // The flags can fall before the reset properties have reached everyone; the barrier lets
        // those arrive before the copies are compared.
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
            // For the spectator the second operand is false, so this checks the closed win screen
            // on A and B only.
            match.Run(viewer, () => Assert.False(InGameWinScreen.instance!.ActiveInHierarchy && viewer != C));
        }

        // The restart must give A a new body object, show B's to the spectator, and still leave
        // the spectator without one.
        Assert.NotSame(firstBody, match.BodyOf(A, A));
        Assert.NotNull(match.BodyOf(B, C));
        Assert.Null(match.BodyOf(C, A));
        Assert.Equal(GameModes.Spectators, MatchProperties.TeamName.Read(match.Net(C).LocalPlayer));
        Assert.Equal(playedBefore + 1, GamesPlayed(match, A));
    }

    [Fact]
    public void A_second_FinishGame_while_the_round_is_over_changes_nothing()
    {
        using var match = DeathMatch(A, B);
        match.Kill(A, B);
        match.Until(() => match.Menu(A).roundEnded);
        match.Run(A, () => match.Menu(A).FinishGame());
        match.Run(A, () => Assert.Equal(1, StoredValues.GamesWonCopy.Read()));

        match.Until(() => !match.Menu(A).roundEnded);
        // Four more seconds give a second restart, had the extra FinishGame started one, time to
        // log its line; the count must stay at 1.
        match.Frames(4f);
        Assert.Equal(1, match.Logged(A, RoomMultiplayerMenu.RestartedLine));
        match.Run(A, () => Assert.Equal(1, StoredValues.GamesWonCopy.Read()));
    }

    [Fact]
    public void On_equal_kills_every_client_names_the_lower_actor_number_the_leader()
    {
        // Limit index 1 instead of 0 keeps the round going at one kill each, which the roundEnded
        // check at the end confirms.
        var (match, _) = OnlineWorlds.InRoom(3, GameModes.Deathmatch, limitIndex: 1);
        using var _ = match;
        Assert.True(match.Side(B, GameModes.Team1));
        Assert.True(match.Side(C, GameModes.Team1));
        // C scores first, yet at 1 to 1 the leader must be B, who joined earlier and has the lower
        // actor number: the tie does not go to whoever scored first.
        match.Kill(C, B);
        match.Kill(B, C);
        match.Until(() => match.Everyone(i => match.Property(B, MatchProperties.Kills, i) == 1 && match.Property(C, MatchProperties.Kills, i) == 1));
        match.Frames(0.1f);
        for (var viewer = 0; viewer < 3; viewer++)
        {
            Assert.Equal(match.Net(B).LocalPlayer.ActorNumber, match.Menu(viewer).leadingPlayer!.ActorNumber);
            Assert.False(match.Menu(viewer).roundEnded);
        }
    }

    [Fact]
    public void The_new_master_begins_the_round_when_the_old_one_leaves_during_the_restart()
    {
        using var match = DeathMatch(A, B, C);
        match.Kill(A, B);
        match.Until(() => match.Everyone(i => match.Menu(i).roundEnded));

        // The master stalls before it publishes, so the others are already waiting for it when it goes.
        match.Run(A, () => match.Menu(A).StopAllRoutines());
        var oldRefTime = match.Menu(B).referenceTime;
        // Without the master's new time the others must still be waiting after these 3.5 seconds.
        match.Frames(3.5f);
        Assert.True(match.Menu(B).roundEnded && match.Menu(C).roundEnded);
        match.Run(A, () => match.Menu(A).LeaveRoom());

        // Two seconds is shorter than the five-second wait for a lost master, so the restart has
        // to come from B taking over, and the changed reference time confirms it.
        match.Until(() => !match.Menu(B).roundEnded && !match.Menu(C).roundEnded, seconds: 2, what: "the restart of those who stayed");
        Assert.True(match.Net(B).IsMaster);
        var refTime = MatchProperties.RefTime.Read(match.Net(C).Room!.Properties);
        Assert.NotEqual(oldRefTime, refTime);
        Assert.Equal(refTime, match.Menu(C).referenceTime);
        match.Until(() => match.BodyOf(B, C) is not null && match.BodyOf(C, B) is not null, seconds: 1, what: "the new bodies");
    }

    [Fact]
    public void A_client_waiting_for_a_master_that_left_goes_on_after_five_seconds()
    {
        using var match = DeathMatch(A, B, C);
        match.Kill(A, B);
        match.Until(() => match.Everyone(i => match.Menu(i).roundEnded));

        // Neither the master nor its successor will begin the round.
        match.Run(A, () => match.Menu(A).StopAllRoutines());
        // B becomes master when A leaves, so its routines are stopped too and C has nobody to wait
        // for but its own time limit.
        match.Run(B, () => match.Menu(B).StopAllRoutines());
        match.Frames(3.5f);
        match.Run(A, () => match.Menu(A).LeaveRoom());
        // Half a second short of the limit C must still be waiting; the 1.5 seconds allowed next
        // then reach past it.
        match.Frames(RoomMultiplayerMenu.MasterGoneSeconds - 0.5f);
        Assert.True(match.Menu(C).roundEnded);

        match.Until(() => !match.Menu(C).roundEnded, seconds: 1.5, what: "C's restart without a new reference time");
        Assert.Equal(0, match.Property(C, MatchProperties.Kills));
        Assert.NotNull(match.BodyOf(C, C));
    }

    [Fact]
    public void A_client_that_loses_the_connection_mid_match_is_taken_back_to_the_lobby_and_its_region_dialog()
    {
        using var match = DeathMatch(A, B);
        match.Net(B).Disconnect();
        match.Until(() => match.Scene(B) == ConnectMenu.LobbyScene, what: "B in the lobby");
        match.Frames(0.1f);
        // Messages left on hold after the scene change would never be handled in the lobby.
        Assert.False(match.Net(B).IncomingPaused);
        var chooser = match.World(B).FindOfType<ServerChose>()!;
        Assert.False(chooser.lob!.Active);
        Assert.True(chooser.serverdialog!.Active);
        // A and the spectator make up the two players who remain.
        match.Until(() => match.Net(A).Players.Count == 2 && match.BodyOf(B, A) is null, what: "A sees B go");
        Assert.Equal(OnlineWorlds.Region, match.Connection(B).regionConnected);
    }
}
