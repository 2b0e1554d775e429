using System.Net;
using Salvo.Backend.Security;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Endpoints;

public sealed class RateLimitTests
{
    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    [Fact]
    public async Task Failed_sign_ins_lock_the_account_for_the_guessing_address_but_not_other_accounts()
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o => o.FailedSignInsPerAccountAndAddress = new RateRule(2, Hour));
        await backend.SignUpAsync("moe@example.com", "pw");
        await backend.SignUpAsync("ned@example.com", "pw");

        Assert.Contains("incorrect", (await backend.LoginAsync("moe@example.com", "guess1")).Text);
        Assert.Contains("incorrect", (await backend.LoginAsync("moe@example.com", "guess2")).Text);

        Assert.Equal(HttpStatusCode.TooManyRequests, (await backend.LoginAsync("MOE@example.com", "pw")).Status);
        Assert.StartsWith("success;", (await backend.LoginAsync("ned@example.com", "pw")).Text);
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

        Assert.Equal(first, second);
        Assert.Single(await RecoveryTests.MailsWhenIdleAsync(backend));
    }
}
