/*
 * Sends the backend names, bodies and tokens that are malformed or meant to be misread, and checks
 * both the reply and what is left behind. Refused input must leave no account, which the tests see
 * from an empty leaderboard, while odd but valid names must be kept exactly. Requests go through
 * the form helper or, where the bytes themselves matter, as a raw body. The last test reads the
 * captured log lines instead of the replies.
 */
using System.Net;
using System.Text;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Endpoints;

public sealed class HostileInputTests
{
    /// <summary>
    /// Replies separate fields with semicolons and records with spaces, so a name holding either
    /// would shift what a client reads. The other rows cover control characters, a text-direction
    /// override, a missing @ and an empty name.
    /// </summary>
    [SkippableTheory]
    [InlineData(BackendUnderTest.Sqlite, "not-an-email")]
    [InlineData(BackendUnderTest.Sqlite, "two words@example.com")]
    [InlineData(BackendUnderTest.Sqlite, "semi;colon@example.com")]
    [InlineData(BackendUnderTest.Sqlite, "x'; DROP TABLE accounts;--@example.com")]
    [InlineData(BackendUnderTest.Sqlite, "bell\u0007@example.com")]
    [InlineData(BackendUnderTest.Sqlite, "rtl\u202Eoverride@example.com")]
    [InlineData(BackendUnderTest.Sqlite, "")]
    [InlineData(BackendUnderTest.Postgres, "x'; DROP TABLE accounts;--@example.com")]
    [InlineData(BackendUnderTest.Postgres, "tab\t@example.com")]
    public async Task A_name_that_could_break_a_reply_is_refused_and_nothing_is_stored(string provider, string name)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);

        var reply = await backend.RegisterAsync(name, "pw");

        Assert.StartsWith("Error", reply.Text);
        Assert.Contains("incorrect", (await backend.LoginAsync(name, "pw")).Text);
        Assert.Equal("", (await backend.PostAsync("site/leaderboard.php", ("id", "Level"))).Text);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task Injection_text_that_is_a_valid_name_is_stored_verbatim(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        // This name has quotes and dashes but no space or semicolon, so it passes the name rules
        // and reaches the store as plain data.
        const string name = "a'OR'1'='1\"--@example.com";
        await backend.SignUpAsync("other@example.com", "pw");

        Assert.Equal("Registered Successfully", (await backend.RegisterAsync(name, "pw")).Text);

        Assert.Equal(name, (await backend.RecordOfAsync(name, "pw"))[0]);
        // As a sign-in name the injection text must match no account, although two exist.
        Assert.Contains("incorrect", (await backend.LoginAsync("' OR '1'='1", "pw")).Text);
        // Both accounts have their starting level and experience, so the older one ranks first and
        // this one second.
        Assert.Equal("2", (await backend.PostAsync("account/getposition.php", ("username", name))).Text);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task Malformed_requests_get_a_clear_client_error_and_the_server_carries_on(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        var digest = BackendUnderTest.Digest("pw");
        // One MiB of letters takes the body over the size the server accepts, and the answer is
        // 413 rather than a complaint about the name.
        var huge = new string('a', 1024 * 1024);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await backend.PostRawAsync("account/register.php",
            Encoding.ASCII.GetBytes($"username={huge}@example.com&password={digest}"))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await backend.PostAsync("account/register.php", ("username", "a@example.com"))).Status);
        // A field sent twice is refused outright; neither of the two values is picked.
        Assert.Equal(HttpStatusCode.BadRequest, (await backend.PostAsync("account/register.php",
            ("username", "a@example.com"), ("username", "b@example.com"), ("password", digest))).Status);
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, (await backend.PostRawAsync("account/login.php",
            Encoding.UTF8.GetBytes("{\"username\":\"a\"}"), "application/json")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await backend.PostAsync("scores/core.php", ("action", "drop"))).Status);

        // The bytes 0xFF and 0xFE never occur in valid UTF-8. The body is put together by hand
        // because a form encoder would escape them as percent codes.
        byte[] invalidUtf8Body = [.. "username="u8, 0xFF, 0xFE, .. "z@example.com&password="u8, .. Encoding.ASCII.GetBytes(digest)];
        var invalidUtf8 = await backend.PostRawAsync("account/register.php", invalidUtf8Body);
        Assert.StartsWith("Error", invalidUtf8.Text);
        // The password field must hold a digest, so ordinary text in it is refused.
        Assert.StartsWith("Error", (await backend.PostAsync("account/register.php", ("username", "c@example.com"), ("password", "plain-text"))).Text);

        // An empty leaderboard shows that none of the requests above created an account.
        Assert.Equal("", (await backend.PostAsync("site/leaderboard.php", ("id", "Level"))).Text);
        Assert.Equal("ok", await backend.Http.GetStringAsync("health"));
    }

    /// <summary>
    /// The encoded NUL sits in a value in the first row and in a field name in the second. Both
    /// forms stop at an equals sign because the digest is appended to them.
    /// </summary>
    [Theory]
    [InlineData("username=nul%00@example.com&password=")]
    [InlineData("username=ok@example.com&pass%00word=")]
    public async Task An_encoded_nul_in_a_form_is_a_bad_request_that_says_so(string form)
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite);

        var reply = await backend.PostRawAsync("account/register.php", Encoding.ASCII.GetBytes(form + BackendUnderTest.Digest("pw")));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains("invalid characters", reply.Text);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task Logs_never_hold_passwords_digests_or_tokens(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        var token = await backend.SignUpAsync("hal@example.com", "hunter2");
        await backend.PushAsync(token, 2, 3, 4);
        // A failed sign-in and a reset link with a token in its query string are included, since
        // those paths could log what they were given.
        await backend.PostAsync("account/login.php", ("username", "hal@example.com"), ("password", BackendUnderTest.Digest("wrong")));
        await backend.Http.GetAsync($"site/reset.php?token={new string('b', 64)}");

        // Without this check an empty log would pass the loop below without testing anything.
        Assert.NotEmpty(backend.Logs.Lines);
        foreach (var line in backend.Logs.Lines)
        {
            Assert.DoesNotContain("hunter2", line);
            Assert.DoesNotContain(BackendUnderTest.Digest("hunter2"), line);
            Assert.DoesNotContain(BackendUnderTest.Digest("wrong"), line);
            Assert.DoesNotContain(token, line);
            Assert.DoesNotContain(new string('b', 64), line);
        }
        // Finding the push request with its method, path and status proves that requests are
        // logged at all, so the missing secrets are not just missing lines.
        Assert.Contains(backend.Logs.Lines, line => line.Contains("POST /account/push.php 200", StringComparison.Ordinal));
    }
}
