/*
 * Follows password recovery from the request to the mailed link and the new password. A test posts
 * to the recover route, waits through MailsWhenIdleAsync until the mailer is done, then reads the
 * .eml files from the outbox folder and takes the reset token out of the link. The wait matters
 * because mails are handled apart from the reply. RateLimitTests and NameKeyTests use the same
 * helper to count or read mails.
 */
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Salvo.Backend.Mail;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Endpoints;

public sealed partial class RecoveryTests
{
    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task The_reply_is_the_same_for_known_and_unknown_addresses(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        await backend.RegisterAsync("ivy@example.com", "pw");

        var known = await backend.PostAsync("site/recover.php", ("email", "ivy@example.com"));
        var unknown = await backend.PostAsync("site/recover.php", ("email", "nobody@example.com"));
        var malformed = await backend.PostAsync("site/recover.php", ("email", "no address"));

        Assert.Equal(known, unknown);
        Assert.Equal(known, malformed);
        // Three equal failures would also pass the comparisons above, so the shared reply must not
        // be the failure text either.
        Assert.NotEqual("Unsuccessful.", known.Text);
        // A single mail also proves that the unknown and malformed addresses produced none.
        Assert.Contains("To: ivy@example.com", Assert.Single(await MailsWhenIdleAsync(backend)));
        if (!OperatingSystem.IsWindows())
        {
            foreach (var file in Directory.GetFiles(backend.Options.OutboxFolder))
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task A_mailed_link_sets_a_new_password_once(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        var oldToken = await backend.SignUpAsync("jon@example.com", "old password");
        // The request differs in case from the sign-up; the mail must still go to the stored
        // spelling.
        await backend.PostAsync("site/recover.php", ("email", "JON@example.com"));

        var mail = (await MailsWhenIdleAsync(backend))[0];
        Assert.Contains("To: jon@example.com", mail);
        var link = new Uri(Link().Match(mail).Value);
        Assert.Equal(backend.Handle.BaseAddress.Authority, link.Authority);
        // Cuts off the leading "?token=" and leaves the 64 hex digits.
        var resetToken = link.Query["?token=".Length..];
        // Opening the page must not use up the token, since the posts below still need it.
        var page = await backend.Http.GetAsync(link.PathAndQuery.TrimStart('/'));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains($"value=\"{resetToken}\"", await page.Content.ReadAsStringAsync());

        // A mismatch is refused without spending the token, as the next post with the same token
        // succeeds.
        var mismatch = await backend.PostAsync("site/reset.php", ("token", resetToken), ("password", "new one"), ("confirm", "new 1"));
        Assert.Equal(HttpStatusCode.BadRequest, mismatch.Status);
        var changed = await backend.PostAsync("site/reset.php", ("token", resetToken), ("password", "new one"), ("confirm", "new one"));
        Assert.Equal(HttpStatusCode.OK, changed.Status);

        Assert.StartsWith("success;", (await backend.LoginAsync("jon@example.com", "new one")).Text);
        Assert.Contains("incorrect", (await backend.LoginAsync("jon@example.com", "old password")).Text);
        // The reset also ends sessions opened before it, so the old sign-in token is refused.
        Assert.Equal(HttpStatusCode.Unauthorized, (await backend.PushAsync(oldToken, 2, 2, 2)).Status);
        var again = await backend.PostAsync("site/reset.php", ("token", resetToken), ("password", "third"), ("confirm", "third"));
        Assert.Equal(HttpStatusCode.NotFound, again.Status);
        // Confirms that the refused second use left the password alone.
        Assert.Contains("incorrect", (await backend.LoginAsync("jon@example.com", "third")).Text);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task A_reset_link_expires(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        await backend.RegisterAsync("kim@example.com", "pw");
        await backend.PostAsync("site/recover.php", ("email", "kim@example.com"));
        var resetToken = new Uri(Link().Match((await MailsWhenIdleAsync(backend))[0]).Value).Query["?token=".Length..];

        // One second past the lifetime on the test clock, so the link is just out of date.
        backend.Clock.Advance(backend.Options.ResetTokenLifetime + TimeSpan.FromSeconds(1));

        Assert.Equal(HttpStatusCode.NotFound, (await backend.Http.GetAsync($"site/reset.php?token={resetToken}")).StatusCode);
        var late = await backend.PostAsync("site/reset.php", ("token", resetToken), ("password", "new"), ("confirm", "new"));
        Assert.Equal(HttpStatusCode.NotFound, late.Status);
        // The late attempt changed nothing: the old password still signs in.
        Assert.StartsWith("success;", (await backend.LoginAsync("kim@example.com", "pw")).Text);
    }

    [Fact]
    public async Task A_short_link_lifetime_is_told_in_seconds()
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o => o.ResetTokenLifetime = TimeSpan.FromSeconds(30));
        await backend.RegisterAsync("zed@example.com", "pw");

        await backend.PostAsync("site/recover.php", ("email", "zed@example.com"));

        Assert.Contains("within 30 seconds:", Assert.Single(await MailsWhenIdleAsync(backend)));
    }

    /// <summary>
    /// Whole hours are used from 7200 s, while 3600 s is still told as 60 minutes. A fraction such
    /// as 0.2 s becomes 1 second, so a mail never speaks of zero.
    /// </summary>
    [Theory]
    [InlineData(30, "30 seconds")]
    [InlineData(60, "1 minute")]
    [InlineData(3600, "60 minutes")]
    [InlineData(7200, "2 hours")]
    [InlineData(0.2, "1 second")]
    public void Lifetimes_are_told_in_a_unit_that_keeps_them_above_zero(double seconds, string text) =>
        Assert.Equal(text, Salvo.Backend.Mail.LifetimeText.Of(TimeSpan.FromSeconds(seconds)));

    /// <summary>Every mail for the recoveries asked so far, once the mailer has handled each of them.</summary>
    public static async Task<List<string>> MailsWhenIdleAsync(BackendUnderTest backend)
    {
        // The limit of 30 seconds is real time, not the test clock; a stuck mailer ends in a
        // TimeoutException instead of a hanging test.
        await backend.Handle.Services.GetRequiredService<RecoveryMailer>().IdleAsync().WaitAsync(TimeSpan.FromSeconds(30));
        return Mails(backend);
    }

    private static List<string> Mails(BackendUnderTest backend)
    {
        // A missing folder counts as no mails. GetFiles promises no order, so callers that take
        // the first mail rely on there being only one.
        var outbox = backend.Options.OutboxFolder;
        return Directory.Exists(outbox) ? Directory.GetFiles(outbox, "*.eml").Select(File.ReadAllText).ToList() : [];
    }

    /// <summary>
    /// If a mail holds no such link, the match value is empty and the Uri constructor in the
    /// callers throws, which fails the test.
    /// </summary>
    [GeneratedRegex(@"http://\S+/site/reset\.php\?token=[0-9a-f]{64}")]
    private static partial Regex Link();
}
