/*
 * Exercises the account and leaderboard routes over a running backend: registration, sign-in,
 * statistics pushes, ranking, session expiry and password rehashing. Each test starts its own
 * backend and disposes it at the end, so accounts do not carry over between tests. Most run once
 * per storage provider, since the providers must behave alike. Time is moved through the backend's
 * clock, so expiry is tested without waiting.
 */
using System.Net;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Endpoints;

public sealed class AccountRouteTests
{
    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task A_new_account_registers_signs_in_pushes_and_is_ranked(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);

        Assert.Equal((HttpStatusCode.OK, "Registered Successfully"), await backend.RegisterAsync("ann@example.com", "pw1"));
        var signIn = (await backend.LoginAsync("ann@example.com", "pw1")).Text.Split(';');
        // The reply is "success", the token and nine record fields: name, level, experience,
        // kills, deaths, played, won, lost and zombie kills. A new account starts at level 1 with
        // zeros elsewhere.
        Assert.Equal(11, signIn.Length);
        Assert.Equal("success", signIn[0]);
        Assert.Matches("^[0-9a-f]{64}$", signIn[1]);
        Assert.Equal(["ann@example.com", "1", "0", "0", "0", "0", "0", "0", "0"], signIn[2..]);

        Assert.Equal((HttpStatusCode.OK, "success"), await backend.PushAsync(signIn[1], level: 4, exp: 12.5, kills: 9, deaths: 3, played: 5, won: 2, lost: 3, zombies: 7));
        // The pushed experience of 12.5 reads back as 12 in the record.
        Assert.Equal(["ann@example.com", "4", "12", "9", "3", "5", "2", "3", "7"], await backend.RecordOfAsync("ann@example.com", "pw1"));
        Assert.Equal("1", (await backend.PostAsync("account/getposition.php", ("username", "ann@example.com"))).Text);
        // A leaderboard entry has its own order: the name up to the @, then kills, deaths, level,
        // played, won, lost and zombie kills, closed by a space.
        Assert.Equal("ann;9;3;4;5;2;3;7 ", (await backend.PostAsync("site/leaderboard.php", ("id", "Played"))).Text);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task Registration_and_sign_in_failures_give_the_texts_the_game_looks_for(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        await backend.SignUpAsync("bob@example.com", "right");

        // Names are compared without regard to case, so BOB collides with bob. The reply has to
        // contain "used" and must not contain "Error".
        var taken = await backend.RegisterAsync("BOB@example.com", "other");
        Assert.Contains("used", taken.Text);
        Assert.DoesNotContain("Error", taken.Text);
        Assert.Contains("incorrect", (await backend.LoginAsync("bob@example.com", "wrong")).Text);
        // An unknown account gets the same word as a wrong password.
        Assert.Contains("incorrect", (await backend.LoginAsync("nobody@example.com", "right")).Text);
        var signIn = await backend.LoginAsync("Bob@Example.com", "right");
        Assert.StartsWith("success;", signIn.Text);
        // The name comes back as it was registered, not as it was typed at sign-in.
        Assert.Equal("bob@example.com", signIn.Text.Split(';')[2]);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task Racing_requests_create_one_account_and_keep_the_highest_push(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);

        // Six simultaneous attempts at one name: exactly one may succeed, and the others must get
        // the ordinary "already used" text rather than some storage error.
        var registrations = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => backend.RegisterAsync("race@example.com", "pw")));
        Assert.Single(registrations, r => r.Text == "Registered Successfully");
        Assert.All(registrations, r => Assert.True(r.Text is "Registered Successfully" or "That username is already used."));

        var token = (await backend.LoginAsync("race@example.com", "pw")).Text.Split(';')[1];
        // Levels run from 1 to 7 while experience and kills run from 1 to 40. The push with k = 40
        // carries only level 6 (1 + 40 % 7), so the expected 7, 40, 40 arises only if each field
        // keeps its own maximum, whatever the order of arrival.
        await Task.WhenAll(Enumerable.Range(1, 40).Select(k => backend.PushAsync(token, 1 + k % 7, k, kills: k)));
        Assert.Equal(["race@example.com", "7", "40", "40"], (await backend.RecordOfAsync("race@example.com", "pw"))[..4]);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task Pushes_need_a_live_token_of_their_own_account(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        var cat = await backend.SignUpAsync("cat@example.com");
        await backend.SignUpAsync("dan@example.com");

        Assert.Equal(HttpStatusCode.OK, (await backend.PushAsync(cat, 2, 5, kills: 10)).Status);
        // Cat's push must leave Dan's record at its starting values.
        Assert.Equal(["dan@example.com", "1", "0", "0"], (await backend.RecordOfAsync("dan@example.com"))[..4]);

        // The first token has the right shape but was never issued, and the second is not shaped
        // like a token at all; both get the same 401.
        Assert.Equal(HttpStatusCode.Unauthorized, (await backend.PushAsync(new string('a', 64), 9, 9, 99)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await backend.PushAsync("' OR 1=1 --", 9, 9, 99)).Status);
        // One second past the lifetime, the token that worked above is refused.
        backend.Clock.Advance(backend.Options.SessionLifetime + TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized, (await backend.PushAsync(cat, 9, 9, 99)).Status);
        // The refused pushes carried higher numbers, so an unchanged 2, 5, 10 shows that none of
        // them was stored.
        Assert.Equal(["cat@example.com", "2", "5", "10"], (await backend.RecordOfAsync("cat@example.com"))[..4]);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task Purging_removes_expired_sessions_only(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        var old = await backend.SignUpAsync("ola@example.com");
        // With a lifetime L, the second session opens at L minus 1 minute and the purge runs at L
        // plus 1 minute. The first session is then one minute past its end, while the second still
        // has L minus 2 minutes left.
        backend.Clock.Advance(backend.Options.SessionLifetime - TimeSpan.FromMinutes(1));
        var fresh = (await backend.LoginAsync("ola@example.com", "secret")).Text.Split(';')[1];
        backend.Clock.Advance(TimeSpan.FromMinutes(2));

        var store = (Salvo.Backend.Storage.IBackendStore)backend.Handle.Services.GetService(typeof(Salvo.Backend.Storage.IBackendStore))!;
        // The count is what proves the removal, because an expired token is refused even before a
        // purge. The store takes the time as Unix milliseconds, here from the test's clock.
        Assert.Equal(1, await store.PurgeExpiredAsync(backend.Clock.GetUtcNow().ToUnixTimeMilliseconds(), CancellationToken.None));

        Assert.Equal(HttpStatusCode.Unauthorized, (await backend.PushAsync(old, 2, 0, 0)).Status);
        Assert.Equal(HttpStatusCode.OK, (await backend.PushAsync(fresh, 2, 0, 0)).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task A_stale_push_never_lowers_stored_progress(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        var token = await backend.SignUpAsync("eve@example.com");

        await backend.PushAsync(token, level: 5, exp: 40, kills: 20, deaths: 8, played: 10, won: 6, lost: 4, zombies: 3);
        // This push is higher only in kills (25 over 20) and wins (7 over 6). It still reports
        // success, and the record below takes those two while keeping the six other values of the
        // first push.
        Assert.Equal("success", (await backend.PushAsync(token, level: 3, exp: 10, kills: 25, deaths: 2, played: 9, won: 7, lost: 1, zombies: 0)).Text);

        Assert.Equal(["eve@example.com", "5", "40", "25", "8", "10", "7", "4", "3"], await backend.RecordOfAsync("eve@example.com"));
    }

    /// <summary>
    /// The values cover numbers below the minimum, fractions and words in whole-number fields, a
    /// number too large for 32 bits, non-finite or huge experience, and an empty field.
    /// </summary>
    [SkippableTheory]
    [InlineData(BackendUnderTest.Sqlite, "level", "0")]
    [InlineData(BackendUnderTest.Sqlite, "kills", "-1")]
    [InlineData(BackendUnderTest.Sqlite, "kills", "1.5")]
    [InlineData(BackendUnderTest.Sqlite, "deaths", "99999999999")]
    [InlineData(BackendUnderTest.Sqlite, "exp", "NaN")]
    [InlineData(BackendUnderTest.Sqlite, "exp", "Infinity")]
    [InlineData(BackendUnderTest.Sqlite, "exp", "-3")]
    [InlineData(BackendUnderTest.Sqlite, "exp", "1e300")]
    [InlineData(BackendUnderTest.Sqlite, "gamesWon", "ten")]
    [InlineData(BackendUnderTest.Sqlite, "zombieKills", "")]
    [InlineData(BackendUnderTest.Postgres, "level", "100000")]
    [InlineData(BackendUnderTest.Postgres, "exp", "NaN")]
    [InlineData(BackendUnderTest.Postgres, "gamesPlayed", "-5")]
    public async Task A_push_with_a_statistic_out_of_range_is_refused_whole(string provider, string field, string value)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        var token = await backend.SignUpAsync("fay@example.com");
        var fields = new Dictionary<string, string>
        {
            ["token"] = token, ["level"] = "3", ["exp"] = "30", ["kills"] = "3", ["deaths"] = "3",
            ["gamesPlayed"] = "3", ["gamesWon"] = "3", ["gamesLost"] = "3", ["zombieKills"] = "3",
        };
        // The other fields stay valid, so a refusal can only come from this one.
        fields[field] = value;

        var reply = await backend.PostAsync("account/push.php", fields.Select(f => (f.Key, f.Value)).ToArray());

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        // The valid fields must not be stored either: the record is still that of a new account,
        // with no 3 in it.
        Assert.Equal(["fay@example.com", "1", "0", "0", "0", "0", "0", "0", "0"], await backend.RecordOfAsync("fay@example.com"));
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task Positions_and_lists_follow_the_documented_order(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        // name, level, experience, games played
        (string Name, int Level, double Exp, int Played)[] players =
        [
            ("p1@x.io", 3, 10, 7), ("p2@x.io", 5, 1, 2), ("p3@x.io", 3, 10.5, 9), ("p4@x.io", 3, 10, 9), ("p5@x.io", 1, 0, 0),
        ];
        // Accounts are created one after another because age breaks ties; signing them up in
        // parallel would make the order of p1 and p4 uncertain.
        foreach (var p in players)
            await backend.PushAsync(await backend.SignUpAsync(p.Name), p.Level, p.Exp, kills: 0, played: p.Played);

        // Level first, then experience, then the older account.
        string[] byLevel = ["p2@x.io", "p3@x.io", "p1@x.io", "p4@x.io", "p5@x.io"];
        // At level 3, p3 leads with 10.5 experience, so the fraction counts in ranking; p1 and p4
        // tie at 10, and p1 is older. Positions start at 1.
        for (var i = 0; i < byLevel.Length; i++)
            Assert.Equal($"{i + 1}", (await backend.PostAsync("account/getposition.php", ("username", byLevel[i]))).Text);
        // An unknown name gets position 0 rather than an error.
        Assert.Equal("0", (await backend.PostAsync("account/getposition.php", ("username", "ghost@x.io"))).Text);
        Assert.Equal(["p2", "p3", "p1", "p4", "p5"], Names(await backend.PostAsync("site/leaderboard.php", ("id", "Level"))));
        Assert.Equal(["p3", "p4", "p1", "p2", "p5"], Names(await backend.PostAsync("site/leaderboard.php", ("id", "Played"))));
        // Lists are chosen by name, so a number as the id is not found.
        Assert.Equal(HttpStatusCode.NotFound, (await backend.PostAsync("site/leaderboard.php", ("id", "1"))).Status);

        // The position must survive a restart, so it cannot rest on memory alone.
        await backend.RestartAsync();
        Assert.Equal("3", (await backend.PostAsync("account/getposition.php", ("username", "p1@x.io"))).Text);
    }

    [Fact]
    public async Task A_ranked_list_is_reused_until_its_cache_time_passes()
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o => o.LeaderboardCacheTime = TimeSpan.FromMinutes(1));
        var token = await backend.SignUpAsync("ida@example.com");
        // This first request fills the cache for the Kills list, while the account still has no
        // kills and level 1.
        Assert.Equal("ida;0;0;1;0;0;0;0 ", (await backend.PostAsync("site/leaderboard.php", ("id", "Kills"))).Text);

        await backend.PushAsync(token, 2, 0, kills: 5);
        Assert.Equal("ida;0;0;1;0;0;0;0 ", (await backend.PostAsync("site/leaderboard.php", ("id", "Kills"))).Text);
        // The Level list was not requested before, so it shows the push at once: each list is
        // cached separately.
        Assert.Equal("ida;5;0;2;0;0;0;0 ", (await backend.PostAsync("site/leaderboard.php", ("id", "Level"))).Text);

        // Exactly one cache time later the Kills list is read anew, so an entry is already stale
        // at the limit itself.
        backend.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal("ida;5;0;2;0;0;0;0 ", (await backend.PostAsync("site/leaderboard.php", ("id", "Kills"))).Text);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task Raised_hash_costs_are_applied_at_the_next_sign_in(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        await backend.SignUpAsync("gus@example.com", "pw");
        // Changed after sign-up, so the stored hash was made under the earlier setting.
        backend.Options.Argon2Iterations = 3;
        await backend.RestartAsync();

        // The old hash must still verify under the new setting. A sign-in is also the moment when
        // the plain password is at hand to be hashed again.
        Assert.StartsWith("success;", (await backend.LoginAsync("gus@example.com", "pw")).Text);

        var store = (Salvo.Backend.Storage.IBackendStore)backend.Handle.Services.GetService(typeof(Salvo.Backend.Storage.IBackendStore))!;
        var account = await store.FindAccountAsync("gus@example.com", CancellationToken.None);
        // The hash text records its own costs: m is memory in KiB, t the iterations and p the
        // parallelism, so t=3 shows that the raised setting was applied.
        Assert.StartsWith("$argon2id$v=19$m=19456,t=3,p=1$", account!.PasswordHash);
        // Signing in again proves that the rewritten hash still matches the password.
        Assert.StartsWith("success;", (await backend.LoginAsync("gus@example.com", "pw")).Text);
    }

    /// <summary>
    /// Gives the names of a leaderboard reply in order. Every entry ends with a space, so the split
    /// leaves an empty last piece, which is checked and dropped: "ann;9;3;4;5;2;3;7 " gives just
    /// "ann".
    /// </summary>
    private static string[] Names((HttpStatusCode Status, string Text) reply)
    {
        var pieces = reply.Text.Split(' ');
        Assert.Equal("", pieces[^1]);
        return pieces[..^1].Select(record => record.Split(';')[0]).ToArray();
    }
}
