/*
 * Exercises the score client from both ends: submitting a win, and fetching high scores that are
 * handed to the list screens of the same world. The wins list asks for entries by itself when the
 * world starts, so several tests first step until idle to get that answer out of the way before
 * changing the reply or counting rows. Rows turns a list's content into text, and its heading
 * counts as a row, so an empty list has one row and not none.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Accounts;
using Salvo.Game.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Accounts;

/// <summary>The score server's client and its list screens.</summary>
[Collection(AccountBackend.Collection)]
public sealed class ScoreTests(AccountBackend backend)
{
    private const string CorePath = "/scores/core.php";

    [Fact]
    public async Task A_signed_in_win_is_counted_under_the_accounts_public_name_not_the_submitted_one()
    {
        var name = AccountBackend.NewName("winner");
        var submitted = "Ace" + Guid.NewGuid().ToString("N")[..8];
        var listed = AccountUtility.BeforeAtSign(name);
        await backend.SignUpAsync(name, "pw");
        using var game = new AccountWorld(backend.Root);
        game.Complete(() => game.Authentication.Login(name, "pw"));
        game.StepUntilIdle();

        game.Complete(() => game.Scores.SubmitScore(submitted));
        // Fetched only after the submission has finished, and with a large amount so that an
        // account with a single win is not cut off the end.
        game.Complete(() => game.Scores.GetHighScores(1000, true));
        game.Host.Step();

        // The place in the list depends on other wins on the backend, so only the "#" and the
        // ending are compared. The space before the name keeps a longer name with the same ending
        // from matching.
        Assert.Contains(Rows(game.Wins.m_Content!), row => row.StartsWith('#') && row.EndsWith(" " + listed + " 1", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_win_without_a_valid_session_is_refused_and_logged()
    {
        var listed = "Forger" + Guid.NewGuid().ToString("N")[..8];
        using var game = new AccountWorld(backend.Root);
        game.Run(() =>
        {
            // The client holds back a win only for a guest, so clearing this flag is enough to get
            // the request sent; it is the server that then turns the token down with a 401.
            game.Account.IsGuest = false;
            game.Account.token = "not-a-session";
        });

        game.Complete(() => game.Scores.SubmitScore(listed));
        game.Complete(() => game.Scores.GetHighScores(1000, true));
        game.Host.Step();

        Assert.True(game.Logged("[Leaderboards Error] (HTTP 401"));
        Assert.DoesNotContain(Rows(game.Wins.m_Content!), row => row.Contains(listed, StringComparison.Ordinal));
    }

    [Fact]
    public void A_guest_submits_nothing_and_says_why()
    {
        using var server = new CannedServer();
        using var game = new AccountWorld(server.Root);
        game.StepUntilIdle();

        // A guest gets null and not a finished routine, so callers must be ready for no routine at
        // all.
        Assert.Null(game.Run(() => game.Scores.SubmitScore("Rookie")));
        game.StepUntilIdle();

        Assert.True(game.Logged("the win of Rookie is not sent: only a signed-in account's wins are counted."));
        // The world's own request for the list goes to the same path, so only bodies that set a
        // score are ruled out.
        Assert.DoesNotContain(server.Bodies(CorePath), body => body.StartsWith("action=set", StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_that_fit_become_numbered_rows_on_both_lists_and_the_top_10_button_asks_for_20()
    {
        using var server = new CannedServer();
        // Two entries fit. "2-bo-b-2" has a dash too many, "3-cy-x" has no number as its score,
        // and one entry is empty. Rows are numbered as they are added, not by the server's number,
        // so dee's entry 4 becomes "#2".
        server.Reply(CorePath, "success;1-ann-3;2-bo-b-2;3-cy-x;;4-dee-1");
        // Stored before the screens are built, so the local wins label finds the 3 when it is
        // filled.
        using var game = new AccountWorld(server.Root, () => StoredValues.LocalWins.Write(3));
        // This second list is spawned before the first answer is handled, which is why it receives
        // that answer too.
        var play = game.Run(() =>
        {
            var canvas = UiBuilder.Canvas("Play screen");
            var list = ScorePanels.PlayList(canvas, new Rect(0f, 0f, 360f, 300f));
            game.World.Spawn(canvas);
            return list;
        });
        game.StepUntilIdle();

        Assert.Equal(new[] { "# Name Wins", "#1 ann 3", "#2 dee 1" }, Rows(game.Wins.m_Content!));
        Assert.Equal("Local Wins 3", game.Wins.m_LocalWinsText!.Text);

        game.Run(() => game.Wins.m_Top10Button!.Press());
        game.StepUntilIdle();
        game.Host.Step();

        // The 10 was asked for at the start, before any button was pressed; the 20 comes from the
        // button.
        Assert.Equal(new[] { "action=get&amount=10", "action=get&amount=20" }, server.Bodies(CorePath));
        Assert.Equal(new[] { "# Name Wins", "#1 ann 3", "#2 dee 1" }, Rows(game.Wins.m_Content!));

        // Requests clean only the wins list, so the play screen's list keeps both answers.
        Assert.Equal(new[] { "# Name Wins", "#1 ann 3", "#2 dee 1", "#3 ann 3", "#4 dee 1" }, Rows(play.m_Content!));
    }

    [Fact]
    public void A_reply_without_success_is_logged_and_adds_no_row()
    {
        using var server = new CannedServer();
        server.Reply(CorePath, "busy");
        using var game = new AccountWorld(server.Root);
        game.StepUntilIdle();

        Assert.True(game.Logged("[Leaderboards] : busy"));
        Assert.Equal(new[] { "# Name Wins" }, Rows(game.Wins.m_Content!));
    }

    [Fact]
    public void Entries_reach_only_the_lists_of_the_world_that_asked()
    {
        using var server = new CannedServer();
        // A bare "success" carries no entries, so both worlds can use up their starting requests
        // with their lists still empty. The entry is put in the reply only once both are idle.
        server.Reply(CorePath, "success");
        using var asking = new AccountWorld(server.Root, name: "Asking");
        using var other = new AccountWorld(server.Root, name: "Other");
        asking.StepUntilIdle();
        other.StepUntilIdle();
        server.Reply(CorePath, "success;1-ann-3");

        asking.Complete(() => asking.Scores.GetHighScores(10, false));
        asking.Host.Step();
        // The other world is stepped as well, so an entry that strayed into it would have had a
        // frame to appear.
        other.Host.Step();

        Assert.Equal(2, Rows(asking.Wins.m_Content!).Count);
        Assert.Single(Rows(other.Wins.m_Content!));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_destroyed_list_no_longer_receives_entries(bool destroyed, int rows)
    {
        using var server = new CannedServer();
        server.Reply(CorePath, "success");
        using var game = new AccountWorld(server.Root);
        var content = game.Run(() =>
        {
            var canvas = UiBuilder.Canvas("Play screen");
            var list = ScorePanels.PlayList(canvas, new Rect(0f, 0f, 360f, 300f));
            var kept = list.m_Content!;
            // Moves the content out from under the list, so that it survives when the list is
            // destroyed and its rows can still be counted.
            kept.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            game.World.Spawn(canvas);
            return (list, kept);
        });
        game.StepUntilIdle();
        if (destroyed)
        {
            game.Run(() => game.World.Destroy(content.list.Object));
            // The destruction is given a frame to take effect before the next answer arrives.
            game.Host.Step();
        }

        server.Reply(CorePath, "success;1-ann-3");
        game.Complete(() => game.Scores.GetHighScores(10, false));
        game.Host.Step();

        Assert.Equal(rows, Rows(content.kept).Count);
        // The wins list gets the entry in both cases, which shows that the answer was delivered
        // and that only the destroyed list missed it.
        Assert.Equal(2, Rows(game.Wins.m_Content!).Count);
    }

    [Fact]
    public void A_newer_score_client_destroys_the_older_one()
    {
        using var server = new CannedServer();
        using var game = new AccountWorld(server.Root);
        var older = game.Scores;

        var newer = game.Run(() => game.World.Spawn(new SceneObject("Second score client")).Add(new r_HighscoreController()));
        game.Host.Step();

        Assert.True(older.Object.IsDestroyed);
        Assert.Same(newer, game.Run(() => r_HighscoreController.instance));
        // Only the older score client goes; the account service must outlive the replacement.
        Assert.True(game.Authentication.IsAlive());
    }

    /// <summary>Each row as its index, name and score joined by spaces.</summary>
    private static List<string> Rows(SceneObject content)
    {
        var rows = new List<string>();
        foreach (var row in content.Transform.Children)
        {
            // Relies on each row, the heading included, having its index, name and score as its
            // first three children in that order.
            var cells = row.Object.Transform.Children;
            rows.Add(cells[0].Object.Get<UiText>()!.Text + " " + cells[1].Object.Get<UiText>()!.Text + " " + cells[2].Object.Get<UiText>()!.Text);
        }

        return rows;
    }
}
