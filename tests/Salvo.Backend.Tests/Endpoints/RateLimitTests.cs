using System.Net;
using Salvo.Backend.Security;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Endpoints;

public sealed class RateLimitTests
{
    /// <summary>
    /// Permits come back only when a test advances the clock, so a window this long cannot run out
    /// in the middle of a test.
    /// </summary>
    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    [Fact]
    public async Task Failed_sign_ins_lock_the_account_for_the_guessing_address_but_not_other_accounts()
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o => o.FailedSignInsPerAccountAndAddress = new RateRule(2, Hour));
        await backend.SignUpAsync("moe@example.com", "pw");
        await backend.SignUpAsync("ned@example.com", "pw");

        // These two wrong guesses use up the rule of 2.
        Assert.Contains("incorrect", (await backend.LoginAsync("moe@example.com", "guess1")).Text);
        Assert.Contains("incorrect", (await backend.LoginAsync("moe@example.com", "guess2")).Text);

        // Even the right password is refused now, and the upper-case spelling shows that the count
        // belongs to the account and not to the text typed.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await backend.LoginAsync("MOE@example.com", "pw")).Status);
        Assert.StartsWith("success;", (await backend.LoginAsync("ned@example.com", "pw")).Text);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task Concurrent_wrong_guesses_are_counted_before_any_is_checked(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider, o => o.FailedSignInsPerAccountAndAddress = new RateRule(10, Hour));
        await backend.SignUpAsync("pia@example.com", "right");

        // The 120 guesses are sent together. If a failure were counted only after its password was
        // checked, many guesses could pass the limit while the first checks were still running;
        // counting first lets exactly 10 through and refuses the other 110.
        var replies = await Task.WhenAll(Enumerable.Range(0, 120).Select(i => backend.LoginAsync("pia@example.com", $"guess{i}")));

        Assert.Equal(10, replies.Count(r => r.Text.Contains("incorrect", StringComparison.Ordinal)));
        Assert.Equal(110, replies.Count(r => r.Status == HttpStatusCode.TooManyRequests));
    }

    [Fact]
    public async Task Guesses_from_one_address_do_not_lock_the_owner_out_elsewhere_and_right_passwords_do_not_count()
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o =>
        {
            // Without this setting the forwarded addresses below would be ignored and all sign-ins
            // would count for 127.0.0.1.
            o.TrustedProxies = ["127.0.0.1"];
            o.FailedSignInsPerAccountAndAddress = new RateRule(3, Hour);
        });
        await backend.SignUpAsync("quin@example.com", "right");
        // Each round is one success and one failure, so three rounds give 3 failures, exactly the
        // limit. If successes counted too, the limit would be reached in round two: right, wrong,
        // right makes 3, and the next wrong guess would get 429 instead of "incorrect".
        for (var i = 0; i < 3; i++)
        {
            Assert.StartsWith("success;", (await LoginFromAsync(backend, "10.0.0.5", "quin@example.com", "right")).Text);
            Assert.Contains("incorrect", (await LoginFromAsync(backend, "10.0.0.5", "quin@example.com", "wrong")).Text);
        }

        Assert.Equal(HttpStatusCode.TooManyRequests, (await LoginFromAsync(backend, "10.0.0.5", "quin@example.com", "right")).Status);
        Assert.StartsWith("success;", (await LoginFromAsync(backend, "10.0.0.6", "quin@example.com", "right")).Text);
        // Moving the clock by the whole window frees the permits without real waiting.
        backend.Clock.Advance(Hour);
        Assert.StartsWith("success;", (await LoginFromAsync(backend, "10.0.0.5", "quin@example.com", "right")).Text);
    }

    [Fact]
    public async Task Once_an_account_has_taken_its_failures_failing_addresses_wait_their_turn_and_a_clean_one_signs_in_at_once()
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o =>
        {
            o.TrustedProxies = ["127.0.0.1"];
            // This rule counts failures for the account over all addresses. Once it is used up,
            // guesses are not simply refused: they get turns one GuessSpacing apart, and a guess
            // whose turn is further off than MaxGuessWait is turned away.
            o.FailedSignInsPerAccount = new RateRule(2, Hour);
            o.GuessSpacing = TimeSpan.FromSeconds(1);
            o.MaxGuessWait = TimeSpan.FromSeconds(1.5);
        });
        await backend.SignUpAsync("rue@example.com", "right");
        Assert.Contains("incorrect", (await LoginFromAsync(backend, "10.0.0.7", "rue@example.com", "wrong")).Text);
        Assert.Contains("incorrect", (await LoginFromAsync(backend, "10.0.0.7", "rue@example.com", "wrong")).Text);

        // The test clock stands still, so the turns are exactly 0 s and 1 s away; the third would be 2 s.
        var guesses = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => LoginFromAsync(backend, "10.0.0.7", "rue@example.com", "wrong")));

        // The turns at 0 s and 1 s fit within the 1.5 s wait, so two guesses are checked and found
        // wrong; the other 6 - 2 = 4 get 429.
        Assert.Equal(2, guesses.Count(r => r.Text.Contains("incorrect", StringComparison.Ordinal)));
        Assert.Equal(4, guesses.Count(r => r.Status == HttpStatusCode.TooManyRequests));
        // This address has no failure of its own, so it need not queue although the account's rule
        // is used up.
        Assert.StartsWith("success;", (await LoginFromAsync(backend, "10.0.0.8", "rue@example.com", "right")).Text);
    }

    [Theory]
    [InlineData("account/getposition.php")]
    [InlineData("account/push.php")]
    [InlineData("site/leaderboard.php")]
    [InlineData("scores/core.php")]
    public async Task Each_address_is_limited_on_the_read_and_push_routes(string route)
    {
        // One rule is set on all four options so that a single test body serves every route; each
        // row posts to just one of them.
        var tight = new RateRule(2, Hour);
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o =>
        {
            o.PositionsPerAddress = tight;
            o.PushesPerAddress = tight;
            o.ListsPerAddress = tight;
            o.ScoreListsPerAddress = tight;
        });
        // The fields are the union of what the four routes need, so the same form is valid on
        // each; "action" is "get" so that the scores route lists and does not record a win.
        var token = await backend.SignUpAsync("sal@example.com");
        (string, string)[] fields =
        [
            ("username", "sal@example.com"), ("token", token), ("id", "Level"), ("action", "get"), ("amount", "10"),
            ("level", "2"), ("exp", "1"), ("kills", "1"), ("deaths", "1"), ("gamesPlayed", "1"), ("gamesWon", "1"), ("gamesLost", "1"), ("zombieKills", "1"),
        ];
        var replies = new List<(HttpStatusCode Status, string Text)>();
        for (var i = 0; i < 3; i++)
            replies.Add(await backend.PostAsync(route, fields));

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], replies.Select(r => r.Status));
        // The game reads a position reply that is not a number as "no new position".
        Assert.False(int.TryParse(replies[2].Text, out _));
        // In the scores row the list permits are gone by now, so this shows that recording a win
        // on the same route is not held back by the list limit.
        Assert.Equal("success", (await backend.PostAsync("scores/core.php", ("action", "set"), ("username", "sal"), ("token", token))).Text);
        Assert.Equal("ok", await backend.Http.GetStringAsync("health"));
    }

    [Fact]
    public async Task Recovery_requests_from_one_address_do_not_use_up_the_mails_the_owner_asks_for_elsewhere()
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o =>
        {
            o.TrustedProxies = ["127.0.0.1"];
            // The rule counts per pair of account and address, so a stranger's requests use up
            // only the stranger's own pair.
            o.RecoveriesPerAccountAndAddress = new RateRule(1, Hour);
        });
        await backend.RegisterAsync("tia@example.com", "pw");

        foreach (var client in new[] { "10.0.0.1", "10.0.0.1", "10.0.0.1", "10.0.0.2" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "site/recover.php")
            {
                Content = new FormUrlEncodedContent([new KeyValuePair<string, string>("email", "tia@example.com")]),
            };
            request.Headers.Add("X-Forwarded-For", client);
            // The reply is not checked here, because the outcome shows only in the number of
            // mails.
            using var reply = await backend.Http.SendAsync(request);
        }

        Assert.Equal(2, (await RecoveryTests.MailsWhenIdleAsync(backend)).Count);
    }

    [Theory]
    [InlineData("account/register.php")]
    [InlineData("account/login.php")]
    [InlineData("site/recover.php")]
    public async Task Each_address_is_limited_on_the_costly_routes(string route)
    {
        var tight = new RateRule(2, Hour);
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o =>
        {
            o.RegistrationsPerAddress = tight;
            o.SignInPerAddress = tight;
            o.RecoveriesPerAddress = tight;
        });
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            // The form again covers all three routes. Each request uses a new name, so no
            // per-account rule can cause the refusal. In the login row these accounts do not
            // exist, yet the status is still 200, because a failed sign-in is told in the text.
            statuses.Add((await backend.PostAsync(route, ("username", $"u{i}@example.com"), ("password", BackendUnderTest.Digest("pw")),
                ("email", $"u{i}@example.com"))).Status);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
        Assert.Equal("ok", await backend.Http.GetStringAsync("health"));
    }

    [Theory]
    [InlineData(true, new[] { HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.OK })]
    [InlineData(false, new[] { HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests })]
    public async Task Behind_a_trusted_proxy_each_forwarded_client_has_its_own_limit(bool trusted, HttpStatusCode[] expected)
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o =>
        {
            o.RecoveriesPerAddress = new RateRule(1, Hour);
            if (trusted)
                o.TrustedProxies = ["127.0.0.1"];
        });
        var statuses = new List<HttpStatusCode>();
        foreach (var client in new[] { "10.0.0.1", "10.0.0.1", "10.0.0.2" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "site/recover.php")
            {
                Content = new FormUrlEncodedContent([new KeyValuePair<string, string>("email", "x@example.com")]),
            };
            request.Headers.Add("X-Forwarded-For", client);
            using var reply = await backend.Http.SendAsync(request);
            statuses.Add(reply.StatusCode);
        }

        Assert.Equal(expected, statuses);
    }

    [Fact]
    public async Task Recovery_mails_per_account_are_limited_without_changing_the_reply()
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o => o.RecoveriesPerAccount = new RateRule(1, Hour));
        await backend.RegisterAsync("oli@example.com", "pw");

        var first = await backend.PostAsync("site/recover.php", ("email", "oli@example.com"));
        var second = await backend.PostAsync("site/recover.php", ("email", "oli@example.com"));

        // The tuples compare status and text, so the requester cannot tell that the second request
        // sent no mail.
        Assert.Equal(first, second);
        Assert.Single(await RecoveryTests.MailsWhenIdleAsync(backend));
    }

    private static async Task<(HttpStatusCode Status, string Text)> LoginFromAsync(BackendUnderTest backend, string client, string userName, string password)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "account/login.php")
        {
            Content = new FormUrlEncodedContent(
            [
                new KeyValuePair<string, string>("username", userName),
                new KeyValuePair<string, string>("password", BackendUnderTest.Digest(password)),
            ]),
        };
        request.Headers.Add("X-Forwarded-For", client);
        using var reply = await backend.Http.SendAsync(request);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }
}
