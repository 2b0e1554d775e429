/*
 * Checks how ServiceSettings.Load turns a JSON file into settings: whether the game must run its
 * own room server, which backend is used, and how malformed content is reported. Write stores a
 * case's JSON in a temporary folder and returns the path, or passes null through to stand for no
 * file. xUnit builds a new instance per case, so cases share no folder, and Dispose removes it
 * afterwards.
 */
using Salvo.Desktop;

namespace Salvo.Desktop.Tests;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-servers-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Naming one region still leaves the local room server necessary; the case that turns it off
    /// names six.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("{}", true, false)]
    [InlineData("""{ "regions": { "eu": "rooms.example.com:5055" } }""", true, false)]
    [InlineData("""{ "regions": { "us": "a:1", "eu": "a:1", "asia": "a:1", "ru": "a:1", "au": "a:1", "jp": "a:1" } }""", false, false)]
    [InlineData("""{ "backend": "https://accounts.example.com" }""", true, true)]
    public void Only_what_the_file_does_not_name_runs_in_the_game(string? json, bool localRooms, bool remoteBackend)
    {
        var settings = ServiceSettings.Load(Write(json));

        Assert.Equal(localRooms, settings.NeedsLocalRoomServer);
        Assert.Equal(remoteBackend, settings.Backend is not null);
        if (remoteBackend)
        {
            // Uri gives an address without a path the path "/", hence the final slash.
            Assert.Equal("https://accounts.example.com/", settings.Backend!.AbsoluteUri);
        }
    }

    [Theory]
    [InlineData("""{ "regions": { "eu": "no-port" } }""")]
    [InlineData("""{ "backend": "ftp://x" }""")]
    [InlineData("not json")]
    public void A_malformed_file_is_refused_with_its_name(string json)
    {
        var path = Write(json)!;

        var error = Assert.Throws<InvalidDataException>(() => ServiceSettings.Load(path));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    private string? Write(string? json)
    {
        if (json is null)
        {
            return null;
        }

        var path = Path.Combine(_folder, ServiceSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }
}
