/*
 * Runs the scenario named by the first argument and prints its figures. The options become
 * top-level variables that the local functions share, above all the data folder and the PostgreSQL
 * connection string. A scenario starts a backend, prepares accounts over HTTP or SQL, then hands
 * LoadRun a request function that returns whether the reply was good. Sign-in, push and read use
 * the in-process backend from StartAsync, while the flood runs against a separate server process.
 * The data folder is removed once the scenario has returned and its backend is disposed.
 */
using Microsoft.Extensions.Logging;
using System.Globalization;
using Salvo.Backend;
using Salvo.Backend.Security;
using Salvo.BackendLoad;

// Load figures for the web backend, kept out of the test run:
//   dotnet run -c Release --project tools/Salvo.BackendLoad -- signin|push|read [--postgres CONN] [--clients N] [--seconds S]
//       [--accounts N] [--list-cache SECONDS]
//   dotnet run -c Release --project tools/Salvo.BackendLoad -- flood [--connections N] [--descriptors D] [--sources K] [--clients N] [--seconds S]
// The backend runs in this process on a loopback port; PostgreSQL runs must be given a server.
// "flood" instead starts the standalone backend under a descriptor limit of D and holds N idle
// connections from K loopback addresses while honest clients sign in; the driver's own limit
// must fit N (run it under prlimit --nofile for large floods).
var scenario = args.Length > 0 ? args[0] : "";
// Null selects SQLite in the data folder, both for the backend and for the seeding in ReadAsync.
var postgres = Option("--postgres", null);
var seconds = double.Parse(Option("--seconds", "10")!, CultureInfo.InvariantCulture);
var accounts = int.Parse(Option("--accounts", "1000000")!, CultureInfo.InvariantCulture);
var listCache = TimeSpan.FromSeconds(double.Parse(Option("--list-cache", "2")!, CultureInfo.InvariantCulture));
var cores = Environment.ProcessorCount;
var duration = TimeSpan.FromSeconds(seconds);
// A fresh name per run keeps SQLite accounts of earlier runs out of the figures.
var data = Path.Combine(Path.GetTempPath(), "salvo-load-" + Guid.NewGuid().ToString("N"));
var provider = postgres is null ? "SQLite" : "PostgreSQL";

switch (scenario)
{
    case "signin":
        await SignInAsync(int.Parse(Option("--clients", (cores * 2).ToString(CultureInfo.InvariantCulture))!, CultureInfo.InvariantCulture));
        break;
    case "push":
        await PushAsync(int.Parse(Option("--clients", "32")!, CultureInfo.InvariantCulture));
        break;
    case "read":
        await ReadAsync(int.Parse(Option("--clients", "16")!, CultureInfo.InvariantCulture));
        break;
    case "flood":
        await FloodAsync(Int("--connections", 2100), Int("--descriptors", 2048), Int("--sources", 1), Int("--clients", 8));
        break;
    default:
        Console.Error.WriteLine("usage: signin|push|read|flood [--postgres CONN] [--clients N] [--seconds S] [--accounts N] [--list-cache SECONDS] "
            + "[--connections N] [--descriptors D] [--sources K]");
        return 2;
}
// A run against PostgreSQL may leave no folder behind, hence the check.
if (Directory.Exists(data))
    Directory.Delete(data, recursive: true);
return 0;

async Task SignInAsync(int clients)
{
    await using var backend = await StartAsync();
    using var client = new FormClient(backend.AccountAddress, clients);
    var digest = PasswordDigest.Of("load");
    var names = Enumerable.Range(0, 64).Select(AccountSeeder.NameOf).ToArray();
    // The replies are not looked at; an account that could not be registered shows up later as
    // failed sign-ins.
    await Parallel.ForEachAsync(names, async (name, _) => await client.PostAsync("register.php", ("username", name), ("password", digest)));

    using var single = new PasswordHasher(Argon2Parameters.Minimum, 1);
    var stored = await single.HashAsync(digest, CancellationToken.None);
    // Three untimed verifies warm up the code, so the average over the samples below is not raised
    // by the first calls.
    for (var i = 0; i < 3; i++)
        await single.VerifyAsync(digest, stored, CancellationToken.None);
    var clock = TimeProvider.System;
    var started = clock.GetTimestamp();
    const int Samples = 20;
    for (var i = 0; i < Samples; i++)
        await single.VerifyAsync(digest, stored, CancellationToken.None);
    var hashMs = clock.GetElapsedTime(started).TotalMilliseconds / Samples;

    // Client c starts at account c and moves on by one per request, wrapping after 64, so clients
    // running side by side mostly sign in to different accounts.
    var result = await LoadRun.RunAsync($"login.php ({provider})", clients, duration, async (c, i) =>
        (await client.PostAsync("login.php", ("username", names[(c + i) % names.Length]), ("password", digest))).StartsWith("success;", StringComparison.Ordinal));
    // Hashes per second if each core did nothing else: 8 cores at 20 ms per hash give 8 / 0.02 =
    // 400.
    var ideal = cores / (hashMs / 1000);
    Console.WriteLine(result);
    // What the machine gives right now to one hash per core with no server in the way; on a
    // shared machine this is the reachable ceiling.
    using var parallel = new PasswordHasher(Argon2Parameters.Minimum, cores);
    // This runs after the sign-in run, not beside it, so the two do not compete for the cores.
    var raw = await LoadRun.RunAsync("raw Argon2id verifies", cores, duration, async (_, _) => await parallel.VerifyAsync(digest, stored, CancellationToken.None));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"raw parallel verifies: {raw.PerSecond:0.0}/s; sign-ins reach {result.PerSecond / raw.PerSecond:0.00} of that"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"one Argon2id hash (m=19 MiB, t=2, p=1): {hashMs:0.0} ms; ideal {cores} cores / {hashMs:0.0} ms = {ideal:0.0} sign-ins/s; measured {result.PerSecond:0.0}/s = {result.PerSecond / ideal:0.00} of ideal"));
}

async Task PushAsync(int clients)
{
    await using var backend = await StartAsync();
    using var client = new FormClient(backend.AccountAddress, clients);
    var digest = PasswordDigest.Of("load");
    // Each client pushes to an account of its own; the parallel tasks write separate slots, so no
    // lock is needed.
    var tokens = new string[clients];
    await Parallel.ForEachAsync(Enumerable.Range(0, clients), async (c, _) =>
    {
        var name = "pusher" + c.ToString(CultureInfo.InvariantCulture) + "@load.test";
        await client.PostAsync("register.php", ("username", name), ("password", digest));
        // A successful reply is "success;" followed by the token. A reply without a semicolon
        // throws here, which stops the scenario before anything is measured.
        tokens[c] = (await client.PostAsync("login.php", ("username", name), ("password", digest))).Split(';')[1];
    });
    // Every push raises the client's counters, so each one is a real write.
    var counters = new int[clients];
    var result = await LoadRun.RunAsync($"push.php ({provider})", clients, duration, async (c, i) =>
    {
        // The request number would not do, since it falls back to 0 after the warm-up and the
        // counters would drop. A client sends one request at a time, so its slot needs no lock.
        var n = (++counters[c]).ToString(CultureInfo.InvariantCulture);
        // Played equals won plus lost in each push: the seventh sends 7 played, 0 won and 7 lost.
        var reply = await client.PostAsync("push.php", ("token", tokens[c]), ("level", "1"), ("exp", n), ("kills", n), ("deaths", n),
            ("gamesPlayed", n), ("gamesWon", "0"), ("gamesLost", n), ("zombieKills", "0"));
        return reply == "success";
    });
    Console.WriteLine(result);
}

async Task ReadAsync(int clients)
{
    var clock = TimeProvider.System;
    // This first start is there to create the tables that AccountSeeder fills. The backend is
    // stopped again before the seeding, so the start below is the one that loads the ranking with
    // the new rows.
    await (await StartAsync()).DisposeAsync();
    var started = clock.GetTimestamp();
    using (var hasher = new PasswordHasher(Argon2Parameters.Minimum, 1))
    {
        // One hash serves all the seeded accounts, so its cost is paid once.
        var hash = await hasher.HashAsync(PasswordDigest.Of("load"), CancellationToken.None);
        if (postgres is null)
            await AccountSeeder.SeedSqliteAsync(Path.Combine(data, Salvo.Backend.Storage.SqliteStore.FileName), accounts, hash);
        else
            await AccountSeeder.SeedPostgresAsync(postgres, accounts, hash);
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seeded {accounts} accounts in {clock.GetElapsedTime(started).TotalSeconds:0.0} s"));
    // The clock restarts so that the load time leaves out the seeding.
    started = clock.GetTimestamp();
    await using var backend = await StartAsync();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"backend started with the ranking loaded in {clock.GetElapsedTime(started).TotalSeconds:0.0} s"));
    using var accountClient = new FormClient(backend.AccountAddress, clients);
    using var siteClient = new FormClient(backend.SiteAddress, clients);
    var random = new Random(5);
    var position = await LoadRun.RunAsync($"getposition.php ({provider}, {accounts} accounts)", clients, duration, async (c, i) =>
    {
        int who;
        // Random is not thread-safe and the clients share this one. The index stays below
        // accounts, so it names a seeded account.
        lock (random)
            who = random.Next(accounts);
        var reply = await accountClient.PostAsync("getposition.php", ("username", AccountSeeder.NameOf(who)));
        // Only a positive whole number counts as a position; any other text is recorded as a
        // failure.
        return int.TryParse(reply, CultureInfo.InvariantCulture, out var p) && p > 0;
    });
    Console.WriteLine(position);
    foreach (var list in new[] { "Level", "Played" })
    {
        // A good reply has exactly 100 spaces, taken as one per row of a full list, so the run
        // needs at least 100 accounts.
        var top = await LoadRun.RunAsync($"leaderboard.php id={list} top 100 ({provider}, {accounts} accounts, list cache {listCache.TotalSeconds} s)", clients, duration, async (c, i) =>
            (await siteClient.PostAsync("leaderboard.php", ("id", list))).Count(ch => ch == ' ') == 100);
        Console.WriteLine(top);
    }
}

async Task FloodAsync(int connections, int descriptors, int sources, int clients)
{
    await using var server = await StandaloneBackend.StartAsync(data, descriptors);
    Console.WriteLine(server.StartLine);
    // The trailing slash matters: without it, "login.php" would replace "account" in the address
    // instead of going below it.
    using var client = new FormClient(new Uri(server.BaseAddress, "account/"), clients);
    var digest = PasswordDigest.Of("load");
    var names = Enumerable.Range(0, clients).Select(AccountSeeder.NameOf).ToArray();
    foreach (var name in names)
        await client.PostAsync("register.php", ("username", name), ("password", digest));
    // Each client keeps to one account and ignores the request number. Going through SignInOkAsync
    // turns a refused or timed-out request into a failure, where an exception would end the whole
    // run.
    Task<bool> SignIn(int c, int i) => SignInOkAsync(client, names[c], digest);

    // The baseline has to be taken before the flood starts, on the same server and accounts.
    Console.WriteLine(await LoadRun.RunAsync("login.php without a flood", clients, duration, SignIn));
    var flood = new IdleFlood(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, server.BaseAddress.Port), connections, sources);
    flood.Start();
    var clock = TimeProvider.System;
    var opening = clock.GetTimestamp();
    // The wait ends after 60 seconds even if the server does not take that many connections; the
    // line below then reports how many were opened.
    while (flood.Opened < connections && clock.GetElapsedTime(opening) < TimeSpan.FromSeconds(60))
        await Task.Delay(100);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"flood: {flood.Opened} idle connections opened from {sources} addresses in {clock.GetElapsedTime(opening).TotalSeconds:0.0} s; server RSS {server.ResidentMiB():0} MiB"));
    var during = await LoadRun.RunAsync($"login.php during a flood of {connections} idle connections", clients, duration, SignIn);
    // A newcomer from an address of its own, since the sign-in clients already hold connections from theirs.
    using var health = new HttpClient(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancellation) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            // Binding before the connect fixes the source address the server sees, and port 0 lets
            // the system choose the port. IdleFlood would reach this address only with 253 sources
            // or more.
            socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Parse("127.0.0.254"), 0));
            await socket.ConnectAsync(context.DnsEndPoint, cancellation);
            // The stream owns the socket, so the handler closes both when it drops the connection.
            return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
        },
    }) { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
    // Asked while the flood still holds its connections; the answer is printed with the totals
    // below.
    var healthDuring = await HealthAsync(health);
    Console.WriteLine(during);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"flood: {flood.Opened} opened, {flood.ClosedByServer} closed by the server, {flood.FailedConnects} connects failed; "
        + $"/health during it: {healthDuring}; server RSS {server.ResidentMiB():0} MiB; server alive: {!server.HasExited}"));
    // Disposed by hand, not at the end of the method, because the recovery check needs the flood
    // gone. The pause after it gives the server time to notice the closed sockets.
    await flood.DisposeAsync();
    await Task.Delay(1000);
    // Sign-in is tried only if the health reply is exactly "ok".
    var recovered = await HealthAsync(health) == "ok" && await SignInOkAsync(client, names[0], digest);
    Console.WriteLine($"after the flood: /health and sign-in {(recovered ? "work" : "FAIL")}; server alive: {!server.HasExited}");
}

static async Task<bool> SignInOkAsync(FormClient client, string name, string digest)
{
    try
    {
        return (await client.PostAsync("login.php", ("username", name), ("password", digest))).StartsWith("success;", StringComparison.Ordinal);
    }
    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
    {
        // HttpClient reports its own timeout as TaskCanceledException, so a request without an
        // answer in 60 seconds also ends up here.
        return false;
    }
}

static async Task<string> HealthAsync(HttpClient http)
{
    try
    {
        // GetStringAsync throws on an error status, so such a reply is also reported as no answer,
        // with the exception's type name.
        return await http.GetStringAsync("health");
    }
    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
    {
        return "no answer (" + e.GetType().Name + ")";
    }
}

int Int(string name, int fallback) => int.Parse(Option(name, fallback.ToString(CultureInfo.InvariantCulture))!, CultureInfo.InvariantCulture);

Task<BackendHandle> StartAsync()
{
    // The load comes from one address, so ordinary limits would be measured instead of the
    // backend. Ten million a minute allows about 166,000 requests a second per rule.
    var roomy = new RateRule(10_000_000, TimeSpan.FromMinutes(1));
    // Calls share the data folder and the connection string, so a second start finds what the
    // first one stored. Port 0 takes a free port, which callers read from the handle's addresses.
    return BackendHost.StartAsync(new BackendOptions
    {
        Port = 0,
        DataFolder = data,
        PostgresConnectionString = postgres,
        RequestLogs = false,
        LeaderboardCacheTime = listCache,
        SignInPerAddress = roomy,
        FailedSignInsPerAccountAndAddress = roomy,
        FailedSignInsPerAccount = roomy,
        RegistrationsPerAddress = roomy,
        PushesPerAddress = roomy,
        PositionsPerAddress = roomy,
        ListsPerAddress = roomy,
        ScoreListsPerAddress = roomy,
        // One driver process stands in for many players, each of whom would hold a connection or two.
        MaxConnectionsPerAddress = 10_000,
    }, logging: logging => logging.ClearProviders());
}

string? Option(string name, string? fallback)
{
    // The argument after the name is taken as it stands. A name given last, with no value after
    // it, yields the fallback just like a missing one.
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
}
