using Microsoft.Extensions.Logging;
using BackendLogLevel = Microsoft.Extensions.Logging.LogLevel;
using Salvo.Backend;
using Logger = Salvo.Engine.Core.Logger;
using World = Salvo.Engine.Core.World;
using Salvo.Engine.Networking;
using Salvo.Engine.Web;
using Salvo.Game.Ui;
using Salvo.Net.Server;

namespace Salvo.Desktop;

/// <summary>
/// The servers the game runs in its own process when its settings name no remote ones: the room server and the
/// web backend, both on loopback ports the system picks, so one command gives the whole game.
/// </summary>
internal sealed class EmbeddedServices : IAsyncDisposable
{
    private readonly RoomServer? _rooms;
    private readonly BackendHandle? _backend;
    private readonly Logger _log;

    private EmbeddedServices(ServiceSettings settings, RoomServer? rooms, BackendHandle? backend, Logger log)
    {
        _log = log;
        Settings = settings;
        _rooms = rooms;
        _backend = backend;
        Regions = RegionTable.Local(rooms?.Port ?? 0);
        if (settings.RegionsJson is not null)
        {
            Regions.Merge(settings.RegionsJson);
        }

        Addresses = ServiceAddresses.OnServer(backend?.BaseAddress ?? settings.Backend!);
    }

    public ServiceSettings Settings { get; }

    public RegionTable Regions { get; }

    public ServiceAddresses Addresses { get; }

    public int? RoomServerPort => _rooms?.Port;

    public Uri? BackendAddress => _backend?.BaseAddress;

    public static async Task<EmbeddedServices> StartAsync(ServiceSettings settings, string dataFolder, Logger log)
    {
        RoomServer? rooms = null;
        BackendHandle? backend = null;
        try
        {
            if (settings.NeedsLocalRoomServer)
            {
                rooms = new RoomServer(new ServerSettings { BindAddress = "127.0.0.1", Port = 0 }, line => log.Info(line));
                rooms.Start();
                log.Info($"Room server running in the game on 127.0.0.1:{rooms.Port} (settings: {settings.Source}).");
            }

            if (settings.Backend is null)
            {
                var options = new BackendOptions { Port = 0, DataFolder = Path.Combine(dataFolder, "backend"), SettingsSource = "embedded", StopsOnSignals = false };
                backend = await BackendHost.StartAsync(options, logging: QuietBackendLogs);
                log.Info($"Web backend running in the game on {backend.BaseAddress} (data in {options.DataFolder}).");
            }

            return new EmbeddedServices(settings, rooms, backend, log);
        }
        catch
        {
            rooms?.Dispose();
            if (backend is not null)
            {
                await backend.DisposeAsync();
            }

            throw;
        }
    }

    /// <summary>Points a world's networking and web clients at these servers.</summary>
    public void Apply(World world)
    {
        world.RequireSystem<NetworkService>().Regions = Regions;
        Addresses.ApplyTo(world);
    }

    public async ValueTask DisposeAsync()
    {
        if (_rooms is not null)
        {
            _rooms.Dispose();
            _log.Info("Room server stopped.");
        }

        if (_backend is not null)
        {
            await _backend.DisposeAsync();
            _log.Info("Web backend stopped.");
        }
    }

    // The game's console is for the game; the backend speaks up only when something is wrong.
    private static void QuietBackendLogs(ILoggingBuilder logging) => logging.SetMinimumLevel(BackendLogLevel.Warning);
}
