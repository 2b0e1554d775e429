using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;
using Salvo.Backend.Security;
using Salvo.Backend.Storage;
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
        var max = await backend.SignUpAsync("max-power@example.com");

        Assert.Equal("success", (await Win(backend, "lee", lee)).Text);
        await Win(backend, "max-power", max);
        await Win(backend, "max-power", max);
        Assert.Equal(HttpStatusCode.BadRequest, (await backend.PostAsync("scores/core.php", ("action", "set"), ("username", "lee"))).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Win(backend, "lee", new string('0', 64))).Status);

        Assert.Equal("success;1-max_power-2;2-lee-1", (await Top(backend, "20")).Text);
        Assert.Equal("success;1-max_power-2", (await Top(backend, "1")).Text);
        Assert.Equal(HttpStatusCode.BadRequest, (await Top(backend, "-3")).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task A_win_is_listed_under_the_accounts_public_name_whatever_name_the_form_sends(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        var ann = await backend.SignUpAsync("ann@example.com");

        Assert.Equal("success", (await Win(backend, "lee", ann)).Text);
        Assert.Equal("success", (await Win(backend, "---", ann)).Text);

        Assert.Equal("success;1-ann-2", (await Top(backend, "5")).Text);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task The_top_list_is_capped(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider, options => options.MaxScoreEntries = 2);
        foreach (var name in new[] { "a", "b", "c" })
            await Win(backend, name, await backend.SignUpAsync($"{name}@example.com"));

        // Asks for far more than the cap of 2. All three accounts have one win, and c is the one
        // left out.
        var entries = (await Top(backend, "1000000")).Text.Split(';');

        Assert.Equal(["success", "1-a-1", "2-b-1"], entries);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task A_long_name_is_cut_between_characters_and_stored_intact(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        var thirtyOne = new string('x', 31);
        var token = await backend.SignUpAsync(thirtyOne + "\U0001F600\U0001F600@example.com");

        Assert.Equal("success", (await Win(backend, "anything", token)).Text);
        Assert.Equal($"success;1-{thirtyOne}-1", (await Top(backend, "5")).Text);
        var short_ = await backend.SignUpAsync("y\U0001F600@example.com");
        Assert.Equal("success", (await Win(backend, "anything", short_)).Text);
        Assert.Equal("success", (await Win(backend, "anything", short_)).Text);
        Assert.Equal($"success;1-y\U0001F600-2;2-{thirtyOne}-1", (await Top(backend, "5")).Text);
    }

    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task A_win_the_database_refuses_does_not_use_up_a_permit(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider, o => o.WinsPerAccount = new RateRule(1, TimeSpan.FromHours(1)));
        var token = await backend.SignUpAsync("val@example.com");
        await RefuseNameAsync(backend, "val@example.com");

        Assert.Equal(HttpStatusCode.InternalServerError, (await Win(backend, "fine", token)).Status);

        await RunAsync(backend, "ALTER TABLE score_wins DROP CONSTRAINT refuse_name", "DROP TRIGGER refuse_name");
        Assert.Equal("success", (await Win(backend, "fine", token)).Text);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Win(backend, "fine", token)).Status);
    }

    // A rule inside the database that fails any write of the given score name.
    private static Task RefuseNameAsync(BackendUnderTest backend, string name) => RunAsync(backend,
        $"ALTER TABLE score_wins ADD CONSTRAINT refuse_name CHECK (name <> '{name}')",
        $"CREATE TRIGGER refuse_name BEFORE INSERT ON score_wins WHEN NEW.name = '{name}' BEGIN SELECT RAISE(ABORT, 'refused'); END");

    private static async Task RunAsync(BackendUnderTest backend, string postgresSql, string sqliteSql)
    {
        if (backend.Options.PostgresConnectionString is { } postgres)
        {
            await using var connection = new NpgsqlConnection(postgres + ";Pooling=false");
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(postgresSql, connection);
            await command.ExecuteNonQueryAsync();
            return;
        }
        await using var sqlite = new SqliteConnection($"Data Source={Path.Combine(backend.Options.DataFolder, SqliteStore.FileName)};Pooling=False");
        await sqlite.OpenAsync();
        await using var statement = sqlite.CreateCommand();
        statement.CommandText = sqliteSql;
        await statement.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The token decides which account gets the win; the name is only what the list shows.
    /// </summary>
    private static Task<(HttpStatusCode Status, string Text)> Win(BackendUnderTest backend, string name, string token) =>
        backend.PostAsync("scores/core.php", ("action", "set"), ("username", name), ("token", token));

    private static Task<(HttpStatusCode Status, string Text)> Top(BackendUnderTest backend, string amount) =>
        backend.PostAsync("scores/core.php", ("action", "get"), ("amount", amount));
}
