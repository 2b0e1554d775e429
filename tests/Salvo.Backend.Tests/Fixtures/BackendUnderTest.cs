using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Salvo.Backend.Tests.Fixtures;

/// <summary>
/// A real backend on a loopback port with a fresh database (a temporary SQLite folder or a new
/// PostgreSQL database), a hand-moved clock, captured logs and a client that posts forms the way
/// the game does.
/// </summary>
public sealed class BackendUnderTest : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private BackendUnderTest(BackendOptions options, TestClock clock, LogCapture logs, BackendHandle handle)
    {
        Options = options;
        Clock = clock;
        Logs = logs;
        Handle = handle;
        Http = new HttpClient { BaseAddress = handle.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public static TheoryData<string> Providers => new() { Sqlite, Postgres };

    public BackendOptions Options { get; }
    public TestClock Clock { get; }
    public LogCapture Logs { get; }
    public BackendHandle Handle { get; private set; }
    public HttpClient Http { get; private set; }

    /// <summary>Settings that keep hashing at the allowed minimum and rate limits out of the way.</summary>
    public static BackendOptions FastOptions(string dataFolder)
    {
        var roomy = new Salvo.Backend.Security.RateRule(10_000, TimeSpan.FromMinutes(1));
        return new BackendOptions
        {
            Port = 0,
            DataFolder = dataFolder,
            SignInPerAddress = roomy,
            FailedSignInsPerAccountAndAddress = roomy,
            FailedSignInsPerAccount = roomy,
            RegistrationsPerAddress = roomy,
            RecoveriesPerAddress = roomy,
            RecoveriesPerAccountAndAddress = roomy,
            RecoveriesPerAccount = roomy,
            ResetsPerAddress = roomy,
            WinsPerAccount = roomy,
            PositionsPerAddress = roomy,
            PushesPerAddress = roomy,
            ListsPerAddress = roomy,
            ScoreListsPerAddress = roomy,
            LeaderboardCacheTime = TimeSpan.Zero,
            MaxConnectionsPerAddress = 1000,
        };
    }

    /// <summary>Starts a backend; <paramref name="prepare"/> may fill its database before the server first opens it.</summary>
    public static async Task<BackendUnderTest> StartAsync(string provider, Action<BackendOptions>? configure = null, Func<BackendOptions, Task>? prepare = null)
    {
        var options = FastOptions(Path.Combine(Path.GetTempPath(), "salvo-backend-" + Guid.NewGuid().ToString("N")));
        if (provider == Postgres)
        {
            var server = await PostgresServer.GetAsync();
            Skip.If(server is null, $"PostgreSQL rows skipped: {PostgresServer.MissingReason}.");
            options.PostgresConnectionString = await server!.CreateDatabaseAsync();
        }
        configure?.Invoke(options);
        if (prepare is not null)
            await prepare(options);
        var clock = new TestClock();
        var logs = new LogCapture();
        var handle = await StartHandleAsync(options, clock, logs);
        return new BackendUnderTest(options, clock, logs, handle);
    }

    /// <summary>Stops the server and starts it again on the same database.</summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await Handle.DisposeAsync();
        Handle = await StartHandleAsync(Options, Clock, Logs);
        Http = new HttpClient { BaseAddress = Handle.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public static string Digest(string password) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(password)));

    public async Task<(HttpStatusCode Status, string Text)> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await Http.PostAsync(path, content);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Posts a body exactly as given, for malformed requests. The client waits for the server's
    /// go-ahead before sending the body, so a refused upload is answered rather than cut off.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Text)> PostRawAsync(string path, byte[] body, string contentType = "application/x-www-form-urlencoded")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        request.Headers.ExpectContinue = true;
        using var reply = await Http.SendAsync(request);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    public Task<(HttpStatusCode Status, string Text)> RegisterAsync(string userName, string password) =>
        PostAsync("account/register.php", ("username", userName), ("password", Digest(password)));

    public Task<(HttpStatusCode Status, string Text)> LoginAsync(string userName, string password) =>
        PostAsync("account/login.php", ("username", userName), ("password", Digest(password)));

    /// <summary>Registers and signs in; returns the session token.</summary>
    public async Task<string> SignUpAsync(string userName, string password = "secret")
    {
        var registered = await RegisterAsync(userName, password);
        Assert.Equal("Registered Successfully", registered.Text);
        var signedIn = await LoginAsync(userName, password);
        Assert.StartsWith("success;", signedIn.Text);
        return signedIn.Text.Split(';')[1];
    }

    public Task<(HttpStatusCode Status, string Text)> PushAsync(string token, int level, double exp, int kills, int deaths = 0,
        int played = 0, int won = 0, int lost = 0, int zombies = 0) =>
        PostAsync("account/push.php", ("token", token), ("level", Text(level)), ("exp", exp.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("kills", Text(kills)), ("deaths", Text(deaths)), ("gamesPlayed", Text(played)), ("gamesWon", Text(won)),
            ("gamesLost", Text(lost)), ("zombieKills", Text(zombies)));

    /// <summary>The sign-in record's fields after the token: name, level, experience, kills, deaths, played, won, lost, zombie kills.</summary>
    public async Task<string[]> RecordOfAsync(string userName, string password = "secret")
    {
        var reply = await LoginAsync(userName, password);
        Assert.StartsWith("success;", reply.Text);
        return reply.Text.Split(';')[2..];
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Handle.DisposeAsync();
        if (Options.PostgresConnectionString is { } postgres)
            await PostgresServer.DropDatabaseAsync(postgres);
        try
        {
            Directory.Delete(Options.DataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private static Task<BackendHandle> StartHandleAsync(BackendOptions options, TestClock clock, LogCapture logs) =>
        BackendHost.StartAsync(options, clock, logging => logging.ClearProviders().AddProvider(logs).SetMinimumLevel(LogLevel.Debug));

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
