using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Salvo.Backend.Tests.Fixtures;

/// <summary>
/// A throw-away PostgreSQL cluster for the whole test run, made with the distribution's initdb and
/// pg_ctl in a temporary folder, listening on a free loopback port. A watcher process stops it
/// and removes its folder once the test run has ended, however it ended. Each backend under test
/// gets a database of its own.
/// </summary>
public sealed class PostgresServer
{
    private const string FolderPrefix = "salvo-pg-";

    private static readonly Lazy<Task<PostgresServer?>> Shared = new(StartAsync);

    private readonly string _root;
    private readonly string _binaries;
    private readonly bool _asPostgresUser;

    private PostgresServer(string root, string binaries, bool asPostgresUser, int port)
    {
        _root = root;
        _binaries = binaries;
        _asPostgresUser = asPostgresUser;
        Port = port;
    }

    public int Port { get; }

    /// <summary>Why the server is missing, when it is; CI must have it.</summary>
    public static string? MissingReason { get; private set; }

    public static Task<PostgresServer?> GetAsync() => Shared.Value;

    /// <summary>A new empty database; its connection string signs in as the owner (the superuser unless one is named).</summary>
    public async Task<string> CreateDatabaseAsync(string? owner = null)
    {
        var name = "salvo_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(owner is null ? $"CREATE DATABASE \"{name}\"" : $"CREATE DATABASE \"{name}\" OWNER \"{owner}\"");
        return ConnectionString(name, owner ?? "postgres");
    }

    /// <summary>Runs an administrative statement as the superuser.</summary>
    public async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString("postgres", "postgres") + ";Pooling=false");
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public static async Task DropDatabaseAsync(string connectionString)
    {
        var target = new NpgsqlConnectionStringBuilder(connectionString);
        var name = target.Database;
        target.Database = "postgres";
        target.Username = "postgres";
        target.Pooling = false;
        await using var connection = new NpgsqlConnection(target.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", connection);
        await command.ExecuteNonQueryAsync();
    }

    private string ConnectionString(string database, string user) =>
        $"Host=127.0.0.1;Port={Port};Username={user};Database={database};Timeout=15;Command Timeout=30";

    private static async Task<PostgresServer?> StartAsync()
    {
        var binaries = FindBinaries();
        if (binaries is null)
        {
            MissingReason = "PostgreSQL server binaries (initdb, pg_ctl) were not found under /usr/lib/postgresql/*/bin";
            if (Environment.GetEnvironmentVariable("CI") == "true")
                throw new InvalidOperationException(MissingReason + "; CI must install the postgresql package.");
            return null;
        }
        RemoveStaleClusters();
        var root = Path.Combine(Path.GetTempPath(), FolderPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "socket"));
        var asPostgresUser = Environment.UserName == "root";
        if (asPostgresUser)
            await MustRunAsync("chown", ["-R", "postgres:postgres", root]);
        var port = FreePort();
        var server = new PostgresServer(root, binaries, asPostgresUser, port);
        await server.RunToolAsync("initdb", ["-D", Path.Combine(root, "data"), "-U", "postgres", "--auth=trust", "--no-sync", "-E", "UTF8"]);
        await server.RunToolAsync("pg_ctl", ["-D", Path.Combine(root, "data"), "-l", Path.Combine(root, "server.log"), "-w", "-t", "60",
            "-o", $"-c listen_addresses=127.0.0.1 -p {port} -k {Path.Combine(root, "socket")} -c fsync=off -c max_connections=300", "start"]);
        server.WatchForExit();
        return server;
    }

    // The test host may end without running any shutdown code, so a process of its own, outside
    // the host's process group, waits for the host to go, then stops the cluster and removes its folder.
    private void WatchForExit()
    {
        var stop = _asPostgresUser ? $"runuser -u postgres -- '{_binaries}/pg_ctl'" : $"'{_binaries}/pg_ctl'";
        var script = $"exec </dev/null >/dev/null 2>&1; while kill -0 {Environment.ProcessId}; do sleep 1; done; "
            + $"{stop} -D '{_root}/data' -m immediate -w stop; rm -rf '{_root}'";
        var start = new System.Diagnostics.ProcessStartInfo("setsid", ["sh", "-c", script])
        {
            UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        using var watcher = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("Could not start the cluster's watcher");
    }

    // Clusters of runs from before the watcher existed, or whose watcher was killed, are swept here.
    private static void RemoveStaleClusters()
    {
        foreach (var folder in Directory.GetDirectories(Path.GetTempPath(), FolderPrefix + "*"))
        {
            try
            {
#pragma warning disable RS0030 // folder times are real file-system times
                var stale = Directory.GetLastWriteTimeUtc(folder) < TimeProvider.System.GetUtcNow().UtcDateTime.AddMinutes(-10)
                    && !File.Exists(Path.Combine(folder, "data", "postmaster.pid"));
#pragma warning restore RS0030
                if (stale)
                    Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private Task RunToolAsync(string tool, string[] arguments)
    {
        var path = Path.Combine(_binaries, tool);
        return _asPostgresUser ? MustRunAsync("runuser", ["-u", "postgres", "--", path, .. arguments]) : MustRunAsync(path, arguments);
    }

    private static async Task MustRunAsync(string file, string[] arguments)
    {
        var (code, output) = await ProcessRunner.RunAsync(file, arguments, TimeSpan.FromSeconds(90));
        if (code != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', arguments)} failed ({code}): {output}");
    }

    private static string? FindBinaries()
    {
        if (!Directory.Exists("/usr/lib/postgresql"))
            return null;
        foreach (var version in Directory.GetDirectories("/usr/lib/postgresql").OrderDescending())
        {
            var bin = Path.Combine(version, "bin");
            if (File.Exists(Path.Combine(bin, "initdb")) && File.Exists(Path.Combine(bin, "pg_ctl")))
                return bin;
        }
        return null;
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
