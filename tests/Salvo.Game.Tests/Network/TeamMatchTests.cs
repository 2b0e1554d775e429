/*
 * Plays team rounds between several game clients in one room and checks team joining, round end,
 * results and who may write room properties. Each test takes a match from OnlineWorlds.InRoom,
 * seats its clients on sides, then changes a score by a kill or a property write. Changes reach
 * the other clients with a delay, so a test calls Barrier or Until before it reads another
 * client's state. Statics such as InGameWinScreen.instance and the stored values are read inside
 * match.Run, which selects the client they belong to.
 */
using Salvo.Engine.Audio;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Net.Protocol;

namespace Salvo.Game.Tests.Network;

public sealed class TeamMatchTests
{
    /// <summary>
    /// Client indexes, counted from 0 like the loops over match.Count, so they can be compared with
    /// a loop's i.
    /// </summary>
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;

    /// <summary>
    /// A join is refused only when the chosen side already has strictly more players: 3 against 2
    /// refuses the first side, while 2 against 2 lets either grow. Deathmatch with 3 against 0 and
    /// Survival with 0 against 3 still accept the fuller side.
    /// </summary>
    [Theory]
    [InlineData(GameModes.TeamDeathmatch, 3, 2, true, true)]
    [InlineData(GameModes.TeamDeathmatch, 3, 2, false, false)]
    [InlineData(GameModes.TeamDeathmatch, 2, 2, true, false)]
    [InlineData(GameModes.TeamDeathmatch, 2, 2, false, false)]
    [InlineData(GameModes.TeamDeathmatch, 2, 3, false, true)]
    [InlineData(GameModes.YouVsBots, 1, 0, true, true)]
    [InlineData(GameModes.Deathmatch, 3, 0, true, false)]
    [InlineData(GameModes.Survival, 0, 3, false, false)]
    public void Joining_the_side_with_more_players_is_refused_except_in_DM_and_Survival(string mode, int team1, int team2, bool joinFirst, bool refused) =>
        Assert.Equal(refused, RoomMultiplayerMenu.IsDisbalanced(mode, joinFirst, team1, team2));

    private static bool Sounding(OnlineWorlds match, int client) => match.Run(client, () => match.Menu(client).Get<SoundSource>()!.IsSounding);

    /// <summary>Results play clips long enough to still be heard when the test looks.</summary>
    private static void LongResultSounds(OnlineWorlds match)
    {
        // At 22050 samples a second, 22050 * 20 samples last 20 seconds. The clips must be in
        // place before the round ends, because the result starts them.
        for (var i = 0; i < match.Count; i++)
        {
            var menu = match.Menu(i);
            menu.winSound = new SoundClip("Win", new float[22050 * 20], 22050);
            menu.loseSound = new SoundClip("Lose", new float[22050 * 20], 22050);
        }
    }

    [Fact]
    public void A_TDM_round_keeps_the_sides_balanced_and_ends_when_a_side_reaches_the_limit()
    {
        var (match, _) = OnlineWorlds.InRoom(3, GameModes.TeamDeathmatch);
        // The underscore in the deconstruction is a discard, but here it is a real variable that
        // disposes the match when the test leaves.
        using var _ = match;
        LongResultSounds(match);
        Assert.True(match.Side(A, GameModes.Team1));
        // B has to know of A's choice first; with the sides still at 0 and 0 in its view, Team1
        // would not be the fuller side.
        match.Barrier();
        Assert.False(match.Side(B, GameModes.Team1));
        Assert.Equal(1, match.Logged(B, "Disbalanced!"));
        // The refusal leaves B a spectator, so it can still pick Team2. That makes the sides 1 and
        // 1, and C may then take Team1.
        Assert.Equal(GameModes.Spectators, MatchProperties.TeamName.Read(match.Net(B).LocalPlayer));
        Assert.True(match.Side(B, GameModes.Team2));
        match.Barrier();
        Assert.True(match.Side(C, GameModes.Team1));

        // A scores for Team1, and this one kill is enough to reach the limit of the default room.
        match.Kill(A, B);
        match.Until(() => match.Everyone(i => match.Menu(i).roundEnded), what: "the round's end everywhere");
        // Read from the losing client's copy of the room, which shows that the score travelled.
        Assert.Equal(1, MatchProperties.Team1Score.Read(match.Net(B).Room!.Properties));
        match.Run(A, () => Assert.True(InGameWinScreen.instance!.mainVictoryTextObj!.Active));
        match.Run(C, () => Assert.True(InGameWinScreen.instance!.mainVictoryTextObj!.Active));
        match.Run(B, () => Assert.True(InGameWinScreen.instance!.mainDeafeatTextObj!.Active));
        Assert.True(match.Everyone(i => Sounding(match, i)));
        // Wins are stored per client: A and C, both on Team1, hold 1 and B holds 0.
        Assert.True(match.Everyone(i => match.Run(i, StoredValues.LocalWins.Read) == (i == B ? 0 : 1)));

        match.Until(() => match.Everyone(i => !match.Menu(i).roundEnded), what: "the restart");
        // The cleared roundEnded flag alone does not show that the reset properties have arrived
        // everywhere.
        match.Barrier();
        Assert.True(match.Everyone(i => MatchProperties.Team1Score.Read(match.Net(i).Room!.Properties) == 0));
        // The restart clears the score but keeps team, mode and round duration.
        Assert.Equal(GameModes.Team2, MatchProperties.TeamName.Read(match.Net(B).LocalPlayer));
        Assert.Equal(GameModes.TeamDeathmatch, MatchProperties.GameMode.Read(match.Net(C).Room!.Properties));
        Assert.Equal(1, MatchProperties.RoundDuration.Read(match.Net(C).Room!.Properties));
    }

    [Fact]
    public void A_draw_shows_the_draw_plays_no_result_and_counts_nothing()
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.TeamDeathmatch);
        using var _ = match;
        LongResultSounds(match);
        Assert.True(match.Side(A, GameModes.Team1));
        Assert.True(match.Side(B, GameModes.Team2));
        // Both scores go out in one table. Sent one after the other, the first to arrive would
        // reach the limit alone and give that side the win.
        var both = new PropertyTable();
        MatchProperties.Team1Score.Put(both, 1);
        MatchProperties.Team2Score.Put(both, 1);
        match.Net(A).SetRoomProperties(both);

        match.Until(() => match.Everyone(i => match.Menu(i).roundEnded), what: "the round's end everywhere");
        for (var i = 0; i < 2; i++)
        {
            match.Run(i, () =>
            {
                Assert.True(InGameWinScreen.instance!.mainDrawTextObj!.Active);
                Assert.False(InGameWinScreen.instance.mainVictoryTextObj!.Active || InGameWinScreen.instance.mainDeafeatTextObj!.Active);
                Assert.Equal(0, StoredValues.GamesWonCopy.Read() + StoredValues.GamesLostCopy.Read() + StoredValues.LocalWins.Read());
            });
            // Silence means something here because a started clip would still be playing after 20
            // seconds' worth of samples.
            Assert.False(Sounding(match, i));
        }
    }

    [Fact]
    public void A_member_cannot_reset_the_side_scores_or_the_round_only_the_master_can()
    {
        // The higher limit keeps the round running after one kill, so the score stays at 1 for the
        // attempts below.
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.TeamDeathmatch, limitIndex: 4);
        using var _ = match;
        Assert.True(match.Side(A, GameModes.Team1));
        Assert.True(match.Side(B, GameModes.Team2));
        match.Kill(B, A);
        match.Until(() => MatchProperties.Team2Score.Read(match.Net(A).Room!.Properties) == 1);
        var refTime = MatchProperties.RefTime.Read(match.Net(A).Room!.Properties);

        MatchProperties.Team2Score.Publish(match.Net(B), 0);
        MatchProperties.RefTime.Publish(match.Net(B), refTime + 50f);
        // Gives B's two writes time to take effect; without the wait the old values could be read
        // merely because nothing had arrived yet.
        match.Barrier();
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(1, MatchProperties.Team2Score.Read(match.Net(i).Room!.Properties));
            Assert.Equal(refTime, MatchProperties.RefTime.Read(match.Net(i).Room!.Properties));
        }

        // The same write from A goes through, so it is the sender that decides and not the value.
        MatchProperties.Team2Score.Publish(match.Net(A), 0);
        match.Until(() => MatchProperties.Team2Score.Read(match.Net(B).Room!.Properties) == 0);
    }
}
