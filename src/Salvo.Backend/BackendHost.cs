/*
 * Turns options into a running server: BackendApp builds the application, this class starts it,
 * finds out which address it really got, passes that to ServerAddress and wraps everything in a
 * BackendHandle. Until the handle is returned, a failed start is cleaned up here; afterwards the
 * handle's owner stops the server and closes the store.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Salvo.Backend;

/// <summary>Starts the web backend inside the calling process (the game's embedded default, tests and the standalone server).</summary>
public static class BackendHost
{
    /// <summary>Opens storage, starts listening and returns once requests are served.</summary>
    public static async Task<BackendHandle> StartAsync(
        BackendOptions options, TimeProvider? clock = null, Action<ILoggingBuilder>? logging = null, CancellationToken cancellation = default)
    {
        var app = await BackendApp.CreateAsync(options, clock, logging, cancellation);
        try
        {
            await app.StartAsync(cancellation);
        }
        catch
        {
            // Fetched before the application is disposed, since its service provider cannot be
            // used afterwards.
            var opened = app.Services.GetRequiredService<Storage.IBackendStore>();
            await app.DisposeAsync();
            await opened.DisposeAsync();
            throw;
        }
        // Read only after the start, because port 0 is replaced by a real port when the socket is
        // bound.
        var listening = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var baseAddress = new Uri(listening.EndsWith('/') ? listening : listening + "/");
        app.Services.GetRequiredService<ServerAddress>().SetListening(baseAddress.ToString());
        var store = app.Services.GetRequiredService<Storage.IBackendStore>();
        var gate = app.Services.GetRequiredService<Security.ConnectionGate>();
        app.Logger.LogInformation("Salvo backend listening on {Address} (accounts {Accounts}, site {Site}, scores {Scores}); storage {Provider} {Location}; "
            + "at most {MaxConnections} connections ({PerAddress} per address); settings from {Source}",
            baseAddress, new Uri(baseAddress, Endpoints.Routes.Accounts), new Uri(baseAddress, Endpoints.Routes.Site),
            new Uri(baseAddress, Endpoints.Routes.Scores), store.Provider, StorageLocation(store), gate.MaxConnections, gate.MaxPerAddress,
            options.SettingsSource);
        return new BackendHandle(app, baseAddress);
    }

    /// <summary>
    /// The PostgreSQL connection string can hold a password, so only the pool size goes into the
    /// log.
    /// </summary>
    private static string StorageLocation(Storage.IBackendStore store) => store switch
    {
        Storage.SqliteStore sqlite => sqlite.Path,
        Storage.PostgresStore postgres => $"(connection string from settings, pool of {postgres.PoolSize})",
        _ => "",
    };
}
