using Salvo.Engine.Web;
using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Tests.Network;

namespace Salvo.Game.Tests.Accounts;

/// <summary>The win submission at the end of a won round.</summary>
[Collection(AccountBackend.Collection)]
public sealed class MatchWinTests(AccountBackend backend)
{
    private const int A = 0;
    private const int B = 1;

    [Fact]
    public async Task A_signed_in_winner_is_listed_by_the_score_server_under_its_name()
    {
        var name = AccountBackend.NewName("champ");
        var token = await backend.SignUpAsync(name, "pw");
        using var match = new OnlineWorlds(2);
        match.Run(A, () =>
        {
            var account = Authentication.instance!.MyAccount!;
            (account.IsGuest, account.token, account.username) = (false, token, name);
            Authentication.instance.NameServer = new Uri(backend.Root, "account/").ToString();
            r_HighscoreController.instance!.m_WebsiteUrl = new Uri(backend.Root, "scores/").ToString();
        });

        Duel(match);

        // The score post and the push are both sent as the round ends; once their replies are in, both writes are done.
        await match.Run(A, () => PostsInFlight.Of(match.World(A)).AllAnswered()).WaitAsync(TimeSpan.FromSeconds(30));
        var listed = (await backend.PostAsync("scores/core.php", ("action", "get"), ("amount", "1000"))).Contains("-" + AccountUtility.BeforeAtSign(name) + "-1", StringComparison.Ordinal);
        Assert.True(listed, "The win never reached the score server.");

        // The match's end also pushed the won game to the account.
        var won = (await backend.StatsOfAsync(name, "pw"))[5];
        Assert.Equal(1, won);
        Assert.Equal(1, match.Logged(A, name + " win"));
        match.Run(A, () => Assert.Equal(1, StoredValues.LocalWins.Read()));
    }

    [Fact]
    public void A_guest_winner_sends_nothing_but_logs_the_win_and_counts_it_on_the_device()
    {
        using var match = new OnlineWorlds(2);

        Duel(match);

        var nickname = match.Net(A).Nickname;
        Assert.Equal(1, match.Logged(A, nickname + " win"));
        Assert.Equal(1, match.Logged(A, "[Leaderboards] : the win of " + nickname + " is not sent: only a signed-in account's wins are counted."));
        match.Run(A, () => Assert.Equal(1, StoredValues.LocalWins.Read()));
        match.Run(B, () => Assert.Equal(0, StoredValues.LocalWins.Read()));
        Assert.Equal(0, match.Logged(B, match.Net(B).Nickname + " win"));
    }

    /// <summary>A "DM" room with the score limit 1: the first kill, by A, ends the round.</summary>
    private static void Duel(OnlineWorlds match)
    {
        match.ToLobby(A);
        match.ToLobby(B);
        var room = match.Create(A, GameModes.Deathmatch);
        match.Join(B, room);
        match.Barrier();
        Assert.True(match.Side(A, GameModes.Team1));
        Assert.True(match.Side(B, GameModes.Team1));
        match.Kill(A, B);
        match.Until(() => match.Menu(A).roundEnded && match.Menu(B).roundEnded, what: "the round's end");
    }
}
