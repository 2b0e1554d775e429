/*
 * Starts the standalone server from the command line. The options are declared first, then an
 * action merges them with the configuration into a BackendOptions, starts the backend and waits
 * until it shuts down. The action's return value becomes the exit code: 0 after a normal shutdown,
 * 1 when the settings are refused.
 */
using System.CommandLine;
using Salvo.Backend;

// The option types are nullable so that a missing option reads as null and can be told from a
// given value such as 0.
var port = new Option<int?>("--port") { Description = "TCP port to serve on (default 5080; 0 picks a free one)." };
var listen = new Option<string?>("--listen") { Description = "Address to bind (default 127.0.0.1; 0.0.0.0 serves every interface)." };
var data = new Option<string?>("--data") { Description = "Folder of the SQLite database and the mail outbox." };
var postgres = new Option<string?>("--postgres") { Description = "PostgreSQL connection string; when given, PostgreSQL replaces SQLite." };
var publicAddress = new Option<string?>("--public-address") { Description = "Base address players reach this server under, used in recovery links." };
var root = new RootCommand(
    "Salvo web backend: the account service (/account/), the site routes (/site/) and the score server (/scores/). "
    + "Every setting can also come from appsettings.json or environment variables named Backend__Setting "
    + "(for example Backend__Smtp__Host, Backend__Argon2MemoryKiB).")
{
    port, listen, data, postgres, publicAddress,
};
root.SetAction(async (parse, cancellation) =>
{
    // Later sources override earlier ones, so an environment variable beats the JSON files. Both
    // files may be absent.
    var configuration = new ConfigurationBuilder()
        .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
        .AddJsonFile("appsettings.json", optional: true)
        .AddEnvironmentVariables()
        .Build();
    var options = new BackendOptions();
    configuration.GetSection("Backend").Bind(options);
    options.SettingsSource = "appsettings.json, Backend__* environment variables and the command line";
    // The command line is applied after Bind and so wins. With a configured port of 6000, "--port
    // 0" gives 0, while leaving the option out keeps 6000.
    options.Port = parse.GetValue(port) ?? options.Port;
    options.ListenAddress = parse.GetValue(listen) ?? options.ListenAddress;
    options.DataFolder = parse.GetValue(data) ?? options.DataFolder;
    options.PostgresConnectionString = parse.GetValue(postgres) ?? options.PostgresConnectionString;
    options.PublicAddress = parse.GetValue(publicAddress) ?? options.PublicAddress;
    BackendHandle backend;
    try
    {
        // Only a settings error is turned into a short message and exit code 1; other exceptions
        // are not caught here.
        backend = await BackendHost.StartAsync(options, cancellation: cancellation);
    }
    catch (BackendSettingsException e)
    {
        // No backend was returned to log through, so a console logger is made for this one
        // message. Disposing it before the return writes out what is still queued.
        using (var logs = LoggerFactory.Create(logging => logging.AddConsole()))
            logs.CreateLogger("Salvo.Backend").LogCritical("Not started: {Reason}", e.Message);
        return 1;
    }
    // Disposes the backend even when the wait ends with an exception.
    await using (backend)
        await backend.WaitForShutdownAsync(cancellation);
    return 0;
});
return await root.Parse(args).InvokeAsync();

/// <summary>
/// The standalone server's entry point; internal (the tests see it for WebApplicationFactory) so
/// that executables referencing the backend keep their own Program.
/// </summary>
internal partial class Program;
