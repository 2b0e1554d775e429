using System.Net;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Endpoints;

public sealed class ScoreRouteTests
{
    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task Wins_count_only_for_the_signed_in_account_and_list_highest_first(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        var lee = await backend.SignUpAsync("lee@example.com");
        var max = await backend.SignUpAsync("max@example.com");

        Assert.Equal("success", (await Win(backend, "lee", lee)).Text);
        await Win(backend, "max-power", max);
        await Win(backend, "max-power", max);
        Assert.Equal(HttpStatusCode.BadRequest, (await backend.PostAsync("scores/core.php", ("action", "set"), ("username", "lee"))).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Win(backend, "lee", new string('0', 64))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Win(backend, "---", lee)).Status);

        Assert.Equal("success;1-max_power-2;2-lee-1", (await Top(backend, "20")).Text);
        Assert.Equal("success;1-max_power-2", (await Top(backend, "1")).Text);
        Assert.Equal(HttpStatusCode.BadRequest, (await Top(backend, "-3")).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task The_top_list_is_capped(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider, options => options.MaxScoreEntries = 2);
        foreach (var name in new[] { "a", "b", "c" })
            await Win(backend, name, await backend.SignUpAsync($"{name}@example.com"));

        var entries = (await Top(backend, "1000000")).Text.Split(';');

        Assert.Equal(["success", "1-a-1", "2-b-1"], entries);
    }

    private static Task<(HttpStatusCode Status, string Text)> Win(BackendUnderTest backend, string name, string token) =>
        backend.PostAsync("scores/core.php", ("action", "set"), ("username", name), ("token", token));

    private static Task<(HttpStatusCode Status, string Text)> Top(BackendUnderTest backend, string amount) =>
        backend.PostAsync("scores/core.php", ("action", "get"), ("amount", amount));
}
