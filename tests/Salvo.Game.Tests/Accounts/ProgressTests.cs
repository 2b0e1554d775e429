/*
 * Follows an account's statistics as they are pushed to the server and come back as a position and
 * a ranked list, and checks what recovery shows the player. Tests on the shared backend sign up
 * under names from NewName and read the result back from the server. Tests on a CannedServer fix
 * the reply instead, and some also check which requests were sent. In both kinds Complete waits
 * for one routine, while StepUntilIdle also waits for the requests that follow from it.
 */
using Salvo.Engine.Input;
using Salvo.Game.Accounts;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Accounts;

/// <summary>Pushes, the ranking position, the ranked list and recovery against the real backend.</summary>
[Collection(AccountBackend.Collection)]
public sealed class ProgressTests(AccountBackend backend)
{
    private const string Password = "pw";

    [Fact]
    public async Task The_progress_of_a_match_reaches_the_server_by_push_and_by_every_space_press()
    {
        var name = AccountBackend.NewName("push");
        await backend.SignUpAsync(name, Password);
        using var game = new AccountWorld(backend.Root);
        game.Complete(() => game.Authentication.Login(name, Password));
        game.StepUntilIdle();

        game.Run(() =>
        {
            game.Account.Kills += 3;
            game.Account.Deaths += 1;
            game.Account.GamesPlayed += 1;
            game.Account.GamesWon += 1;
            game.Account.Experience = 1.25f;
            game.Authentication.PushProgress();
        });
        game.StepUntilIdle();
        // The order is level, experience, kills, deaths, games played, won, lost and zombie kills.
        // The experience of 1.25 comes back as the whole number 1.
        Assert.Equal(new[] { 1, 1, 3, 1, 1, 1, 0, 0 }, await backend.StatsOfAsync(name, Password));

        // Kills stand at 3 after the push, so the server must show 4 after the first press and 5
        // after the second. Adding a kill before each press proves that each one sends the current
        // numbers.
        for (var press = 1; press <= 2; press++)
        {
            game.Run(() => game.Account.Kills += 1);
            game.Host.TapKey(Key.Space, game.Host.FramesRun);
            // These frames must be run explicitly: StepUntilIdle returns without stepping when no
            // routine is running, and the key would go unseen.
            game.Host.Step(2);
            game.StepUntilIdle();
            Assert.Equal(3 + press, (await backend.StatsOfAsync(name, Password))[2]);
        }
    }

    [Fact]
    public void A_guest_is_never_pushed_not_even_by_the_space_key()
    {
        using var server = new CannedServer();
        using var game = new AccountWorld(server.Root);

        game.Run(game.Authentication.PushProgress);
        game.Host.TapKey(Key.Space, game.Host.FramesRun);
        game.Host.Step(2);
        // Waits for any request already started, so a push sent by mistake would be counted below.
        game.StepUntilIdle();

        Assert.True(game.Account.IsGuest);
        Assert.Equal(0, server.Count("/account/push.php"));
    }

    [Fact]
    public async Task The_position_is_the_server_s_and_the_ranked_list_holds_the_account()
    {
        var name = AccountBackend.NewName("ranked");
        // The fifth number is games played; its size is what puts this account at the top of a
        // list ordered by games played, whatever other accounts the backend holds.
        await backend.PushAsync(await backend.SignUpAsync(name, Password), 1, 0, 0, 0, 100_000, 0, 0, 0);
        using var game = new AccountWorld(backend.Root);
        game.Complete(() => game.Authentication.Login(name, Password));
        game.StepUntilIdle();

        // The position depends on the other accounts on the backend, so the expected value is
        // asked from the server and not written down here.
        var position = int.Parse(await backend.PostAsync("account/getposition.php", ("username", name)), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(position >= 1);
        Assert.Equal(position, game.Account.PositionInRanking);
        Assert.True(game.Lobby.RankingRowCount > 0);
        var first = game.Lobby.RankingRow(0);
        // The list names each account by its public part only, never by its address.
        Assert.Equal(AccountUtility.BeforeAtSign(name), first.account!.username);
        // The leading 1 is the account's level, as pushed above, and not its place in the list.
        Assert.Equal("1. " + AccountUtility.BeforeAtSign(name), first.LevelAndUsername!.Text);
        Assert.Equal("100000", first.gamesPlayed!.Text);
    }

    [Theory]
    [InlineData("12", 12)]
    [InlineData("no position", 5)]
    [InlineData("", 5)]
    [InlineData("3.5", 5)]
    public void A_position_reply_that_is_not_a_whole_number_keeps_the_old_position(string reply, int expected)
    {
        using var server = new CannedServer();
        server.Reply("/account/getposition.php", reply);
        using var game = new AccountWorld(server.Root);
        game.Run(() =>
        {
            game.Account.IsGuest = false;
            game.Account.username = "ann@example.com";
            // The value a bad reply must leave alone: "12" replaces it, while text, an empty reply
            // and "3.5" all leave 5.
            game.Account.PositionInRanking = 5;
        });

        game.Complete(() => game.Authentication.StartRoutine(game.Authentication.GetPositionInRanking()));

        Assert.Equal(expected, game.Account.PositionInRanking);
        Assert.Equal(new[] { "username=ann%40example.com" }, server.Bodies("/account/getposition.php"));
    }

    /// <summary>Every piece before the last space is a record; one that does not parse becomes a row that puts itself away.</summary>
    [Theory]
    [InlineData("ann@x.com;1;2;3;4;5;6;7 bad@x.com;1;oops;3;4;5;6;7 cy@x.com;8;7;6;5;4;3;2 ", "3. ann|6. cy")]
    [InlineData("ann@x.com;1;2;3;4;5;6;7 cy@x.com;8;7;6;5;4;3;2", "3. ann")]
    [InlineData("short@x.com;1;2 ann@x.com;1;2;3;4;5;6;7 ", "3. ann")]
    [InlineData("", "")]
    public void The_ranked_list_shows_one_row_per_record_that_parses(string reply, string rows)
    {
        using var server = new CannedServer();
        server.Reply("/site/leaderboard.php", reply);
        using var game = new AccountWorld(server.Root);

        game.Complete(() => game.Authentication.GetLeaderboard("Played"));
        game.Host.Step();

        // Rows are pooled: the list is the rows in use that are still shown.
        var shown = new List<string>();
        for (var i = 0; i < game.Lobby.RankingRowCount; i++)
        {
            if (game.Lobby.RankingRow(i).Object.Active)
            {
                shown.Add(game.Lobby.RankingRow(i).LevelAndUsername!.Text);
            }
        }

        Assert.Equal(rows, string.Join('|', shown));
        Assert.Equal(new[] { "id=Played" }, server.Bodies("/site/leaderboard.php"));
    }

    [Fact]
    public void A_record_that_fails_keeps_the_fields_read_before_the_failure()
    {
        var account = new LeaderboardAccount();

        AccountUtility.ParseRankingData(account, "bad@x.com;4;5;x;9");

        // Fields are stored one by one in record order: 4 and 5 are kept, "x" stops the reading at
        // the level, and the 9 behind it is never reached. The name stays empty although it comes
        // first in the record.
        Assert.Equal((string.Empty, 4, 5, 0, 0), (account.username, account.kills, account.deaths, account.level, account.gamesPlayed));
    }

    [Fact]
    public async Task Recovery_looks_the_same_to_the_player_for_a_known_and_an_unknown_address()
    {
        var known = AccountBackend.NewName("recover");
        await backend.SignUpAsync(known, Password);
        using var game = new AccountWorld(backend.Root);

        var shown = new List<string>();
        foreach (var address in new[] { known, AccountBackend.NewName("nobody"), "not an address" })
        {
            // Closes the popup of the previous address, so each text collected comes from its own
            // request and not from one still on show.
            game.Run(Feedback.ClosePopup);
            game.Complete(() => game.Authentication.Recover(address));
            shown.Add(game.Popup);
        }

        // Only the malformed address gets a different text; the two well-formed ones cannot be
        // told apart by what is shown.
        Assert.Equal(new[] { LoginTexts.RecoverySent, LoginTexts.RecoverySent, "Please enter a valid email address!" }, shown);
    }

    [Theory]
    [InlineData("Unsuccessful.", "")]
    [InlineData("Unsuccessful. Try later", "We have sent you a recovery email please check your inbox/spam folders.")]
    public void Only_the_exact_unsuccessful_reply_shows_nothing(string reply, string popup)
    {
        using var server = new CannedServer();
        server.Reply("/site/recover.php", reply);
        using var game = new AccountWorld(server.Root);

        game.Complete(() => game.Authentication.Recover("ann@example.com"));

        // An empty text means that no popup is open. The second reply merely begins with the
        // refusal, so it is handled like a success.
        Assert.Equal(popup, game.Popup);
    }
}
