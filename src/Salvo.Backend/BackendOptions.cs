using Salvo.Backend.Mail;
using Salvo.Backend.Security;

namespace Salvo.Backend;

/// <summary>Every setting of the web backend, with the defaults an operator gets.</summary>
public sealed class BackendOptions
{
    /// <summary>Address Kestrel binds; loopback unless an operator opens it up (for example "0.0.0.0").</summary>
    public string ListenAddress { get; set; } = "127.0.0.1";

    /// <summary>TCP port; 0 takes any free one.</summary>
    public int Port { get; set; } = 5080;

    /// <summary>
    /// A port of its own for <c>/metrics</c>, on <see cref="MetricsBind"/>; 0 serves it on <see cref="Port"/> to this
    /// machine and trusted proxies only.
    /// </summary>
    public int MetricsPort { get; set; }

    public string MetricsBind { get; set; } = "127.0.0.1";

    /// <summary>Folder of the SQLite file and the mail outbox.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>When set, accounts live in PostgreSQL instead of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>Base address players reach the server under, used in mailed links; defaults to the listening address.</summary>
    public string? PublicAddress { get; set; }

    /// <summary>Whether recover.php mails reset links; without it every recovery request is answered "Unsuccessful.".</summary>
    public bool RecoveryEnabled { get; set; } = true;

    /// <summary>Open connections the server keeps at most; 0 derives it from the process's descriptor limit.</summary>
    public int MaxConnections { get; set; }

    /// <summary>Open connections one client address may keep; 0 takes a quarter of <see cref="MaxConnections"/>, at most 64. Trusted proxies are exempt.</summary>
    public int MaxConnectionsPerAddress { get; set; }

    /// <summary>How many leading bits of an IPv6 address count as one client once the server is crowded (a /56 or /48 is one allocation).</summary>
    public int CrowdedIPv6PrefixLength { get; set; } = 48;

    /// <summary>How long a connection may sit idle, before its first request or between requests, before it is closed.</summary>
    public TimeSpan IdleConnectionTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Writes that may wait for the SQLite writer; beyond that requests are answered 503 until it catches up.</summary>
    public int MaxQueuedWrites { get; set; } = 4096;

    /// <summary>
    /// How long a statement waits for the SQLite file while another process holds its lock, in whole seconds (at least 1);
    /// then the request is answered 503, so a backup tool's lock does not stall every write behind it.
    /// </summary>
    public int SqliteBusyTimeoutSeconds { get; set; } = 1;

    /// <summary>
    /// Addresses of reverse proxies whose X-Forwarded-For header names the real client; without
    /// them every player behind a proxy would share one address's rate limits.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = [];

    public int Argon2MemoryKiB { get; set; } = Argon2Parameters.Minimum.MemoryKiB;
    public int Argon2Iterations { get; set; } = Argon2Parameters.Minimum.Iterations;
    public int Argon2Parallelism { get; set; } = Argon2Parameters.Minimum.Parallelism;

    /// <summary>How many password hashes may run at once; each holds its memory cost.</summary>
    public int MaxConcurrentHashes { get; set; } = Environment.ProcessorCount;

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(30);
    public TimeSpan ResetTokenLifetime { get; set; } = TimeSpan.FromHours(1);

    public RateRule SignInPerAddress { get; set; } = new(30, TimeSpan.FromMinutes(1));

    /// <summary>Wrong passwords one address may try on one account; beyond it that address gets 429 for that account.</summary>
    public RateRule FailedSignInsPerAccountAndAddress { get; set; } = new(10, TimeSpan.FromMinutes(15));

    /// <summary>
    /// Wrong passwords an account takes from all addresses together before guessing is slowed: then
    /// addresses that have already failed on it wait <see cref="GuessSpacing"/> behind each other,
    /// while an address that has not failed still signs in at once.
    /// </summary>
    public RateRule FailedSignInsPerAccount { get; set; } = new(50, TimeSpan.FromMinutes(15));

    /// <summary>The gap between two guesses at an account whose budget of failures is spent.</summary>
    public TimeSpan GuessSpacing { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The longest such a guess waits for its turn; later ones get 429.</summary>
    public TimeSpan MaxGuessWait { get; set; } = TimeSpan.FromSeconds(10);

    public RateRule RegistrationsPerAddress { get; set; } = new(10, TimeSpan.FromHours(1));
    public RateRule RecoveriesPerAddress { get; set; } = new(10, TimeSpan.FromHours(1));

    /// <summary>Recovery mails one address may ask for one account.</summary>
    public RateRule RecoveriesPerAccountAndAddress { get; set; } = new(3, TimeSpan.FromHours(1));

    /// <summary>Recovery mails one account gets from all addresses together.</summary>
    public RateRule RecoveriesPerAccount { get; set; } = new(20, TimeSpan.FromHours(1));

    public RateRule ResetsPerAddress { get; set; } = new(20, TimeSpan.FromHours(1));
    public RateRule WinsPerAccount { get; set; } = new(60, TimeSpan.FromHours(1));
    public RateRule PositionsPerAddress { get; set; } = new(60, TimeSpan.FromMinutes(1));
    public RateRule PushesPerAddress { get; set; } = new(120, TimeSpan.FromMinutes(1));
    public RateRule ListsPerAddress { get; set; } = new(120, TimeSpan.FromMinutes(1));
    public RateRule ScoreListsPerAddress { get; set; } = new(60, TimeSpan.FromMinutes(1));

    /// <summary>Rows in a ranked list.</summary>
    public int LeaderboardSize { get; set; } = 100;

    /// <summary>How long a ranked list's reply is reused; zero asks the database every time.</summary>
    public TimeSpan LeaderboardCacheTime { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Largest top list the score server hands out.</summary>
    public int MaxScoreEntries { get; set; } = 1000;

    /// <summary>Mail goes through SMTP when configured, otherwise into the outbox folder.</summary>
    public SmtpSettings Smtp { get; set; } = new();

    /// <summary>One log line per request (method, path, status, time, client; never the query or the body).</summary>
    public bool RequestLogs { get; set; } = true;

    /// <summary>
    /// Whether Ctrl+C and SIGTERM stop the backend by themselves; off where it runs inside a program that handles
    /// them and stops it in its own order.
    /// </summary>
    public bool StopsOnSignals { get; set; } = true;

    /// <summary>Where these settings came from, for the start-up log line.</summary>
    public string SettingsSource { get; set; } = "code";

    public Argon2Parameters Argon2 => new(Argon2MemoryKiB, Argon2Iterations, Argon2Parallelism);

    public string OutboxFolder => Path.Combine(DataFolder, "outbox");

    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Salvo", "backend");
}
