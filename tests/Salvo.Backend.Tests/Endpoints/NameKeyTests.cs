/*
 * Signs up under one Unicode spelling of a name and then uses another for registration, the
 * account record, the position lookup and recovery, expecting the same account each time.
 */
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Endpoints;

public sealed class NameKeyTests
{
    /// <summary>
    /// E plus U+0301 here and the single U+00E9 below are canonically equivalent; the two names
    /// also differ in case.
    /// </summary>
    private const string Decomposed = "KE\u0301LLY@example.com";
    private const string Composed = "k\u00E9lly@example.com";

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task A_decomposed_spelling_of_a_taken_name_is_the_same_account_everywhere(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        await backend.SignUpAsync(Decomposed, "pw");

        Assert.Contains("used", (await backend.RegisterAsync(Composed, "other")).Text);
        // The record returns the spelling used at sign-up.
        Assert.Equal(Decomposed, (await backend.RecordOfAsync(Composed, "pw"))[0]);
        Assert.Equal("1", (await backend.PostAsync("account/getposition.php", ("username", Composed))).Text);
        await backend.PostAsync("site/recover.php", ("email", Composed));
        Assert.Contains($"To: {Decomposed}", Assert.Single(await RecoveryTests.MailsWhenIdleAsync(backend)));
    }
}
