/*
 * Checks where the game finds its room server and web backend, with and without settings that name
 * them. Both tests start EmbeddedServices from settings, a folder and a world's log, then apply
 * the result to that world. The first expects two local servers and calls one over HTTP; the
 * second expects none and reads the configured addresses back.
 */
using Salvo.Desktop;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Web;
using Salvo.Game.Accounts;

namespace Salvo.Desktop.Tests;

public sealed class EmbeddedServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-embedded-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task With_no_settings_the_game_runs_both_servers_on_loopback_and_points_its_world_at_them()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        // Declared after the world, so it is disposed first, while the log it was given still
        // exists.
        await using var services = await EmbeddedServices.StartAsync(new ServiceSettings(), _folder, world.Log);
        services.Apply(world);

        Assert.NotNull(services.RoomServerPort);
        using (world.Enter())
        {
            Assert.Equal(("127.0.0.1", services.RoomServerPort!.Value), world.RequireSystem<NetworkService>().Regions.Resolve("eu"));
            Assert.Equal(new Uri(services.BackendAddress!, "account/"), ServiceAddresses.Current.Account);
        }

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        // A real request shows that the backend is listening, not just that an address was filled
        // in.
        var health = await http.GetAsync(new Uri(services.BackendAddress!, "health"));
        Assert.True(health.IsSuccessStatusCode);
    }

    [Fact]
    public async Task Servers_named_in_the_settings_are_used_instead_of_embedded_ones()
    {
        // Names every known region, leaving none that would need an embedded room server.
        var all = string.Join(", ", RegionTable.KnownRegions.Select(r => $"\"{r}\": \"rooms.example.com:6000\""));
        var path = Path.Combine(_folder, ServiceSettings.FileName);
        // With two dollar signs only doubled braces are filled in; single ones are the JSON's own.
        File.WriteAllText(path, $$"""{ "regions": { {{all}} }, "backend": "https://accounts.example.com/" }""");
        using var world = new World(new WorldOptions { LogToConsole = false });

        await using var services = await EmbeddedServices.StartAsync(ServiceSettings.Load(path), _folder, world.Log);
        services.Apply(world);

        Assert.Null(services.RoomServerPort);
        Assert.Null(services.BackendAddress);
        Assert.Equal(("rooms.example.com", 6000), services.Regions.Resolve("jp"));
        Assert.Equal("https://accounts.example.com/scores/", services.Addresses.Scores.AbsoluteUri);
    }
}
