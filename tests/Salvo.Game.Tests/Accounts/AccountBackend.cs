using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Salvo.Backend;
using Salvo.Backend.Security;

namespace Salvo.Game.Tests.Accounts;

/// <summary>
/// The real web backend in this process on a loopback port, with SQLite in a temporary folder and rate limits out of
/// the way, shared by the account tests; each test uses names of its own. Its helpers arrange server state over HTTP.
/// </summary>
public sealed class AccountBackend : IAsyncLifetime
{
    public const string Collection = "Account backend";

    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-accounts-").FullName;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private BackendHandle? _handle;

    public Uri Root => _handle!.BaseAddress;

    public static string NewName(string stem) => stem + "." + Guid.NewGuid().ToString("N")[..10] + "@example.com";

    public async Task InitializeAsync()
    {
        var roomy = new RateRule(100_000, TimeSpan.FromMinutes(1));
        var options = new BackendOptions
        {
            Port = 0,
            DataFolder = _folder,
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
            RequestLogs = false,
            SettingsSource = "account tests",
        };
        _handle = await BackendHost.StartAsync(options, logging: logging => logging.ClearProviders());
        _http.BaseAddress = _handle.BaseAddress;
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        if (_handle is not null)
        {
            await _handle.DisposeAsync();
        }

        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Registers and signs in over HTTP; returns the session token.</summary>
    public async Task<string> SignUpAsync(string name, string password)
    {
        Assert.Contains("Registered Successfully", await PostAsync("account/register.php", ("username", name), ("password", Digest(password))));
        var reply = await PostAsync("account/login.php", ("username", name), ("password", Digest(password)));
        Assert.StartsWith("success;", reply);
        return reply.Split(';')[1];
    }

    /// <summary>Raises an account's statistics: level, experience, kills, deaths, played, won, lost, zombie kills.</summary>
    public Task PushAsync(string token, params int[] stats) => PostAsync(
        "account/push.php", ("token", token), ("level", Text(stats[0])), ("exp", Text(stats[1])), ("kills", Text(stats[2])), ("deaths", Text(stats[3])),
        ("gamesPlayed", Text(stats[4])), ("gamesWon", Text(stats[5])), ("gamesLost", Text(stats[6])), ("zombieKills", Text(stats[7])));

    /// <summary>The server's statistics in the sign-in record's order: level, experience, kills, deaths, played, won, lost, zombie kills.</summary>
    public async Task<int[]> StatsOfAsync(string name, string password)
    {
        var reply = await PostAsync("account/login.php", ("username", name), ("password", Digest(password)));
        Assert.StartsWith("success;", reply);
        return Array.ConvertAll(reply.Split(';')[3..11], field => int.Parse(field, CultureInfo.InvariantCulture));
    }

    public async Task<string> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        var pairs = new KeyValuePair<string, string>[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            pairs[i] = new KeyValuePair<string, string>(fields[i].Name, fields[i].Value);
        }

        using var content = new FormUrlEncodedContent(pairs);
        using var reply = await _http.PostAsync(path, content);
        return await reply.Content.ReadAsStringAsync();
    }

    private static string Digest(string password) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(password)));

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
