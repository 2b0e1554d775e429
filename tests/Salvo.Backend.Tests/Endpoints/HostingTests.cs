/*
 * Starts an embedded backend and checks its address, that data outlives restarts, that a bad
 * combination of settings is refused, and the Unix modes of its SQLite files. Most tests run a
 * server through the fixture; the refusal test calls BackendHost directly, because the start
 * itself must fail.
 */
using Salvo.Backend.Storage;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Endpoints;

public sealed class HostingTests
{
    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task An_embedded_backend_takes_a_free_loopback_port_and_keeps_its_data_across_restarts(string provider)
    {
        await using var backend = await BackendUnderTest.StartAsync(provider);
        Assert.Equal("127.0.0.1", backend.Handle.BaseAddress.Host);
        Assert.NotEqual(0, backend.Handle.BaseAddress.Port);
        Assert.Equal(new Uri(backend.Handle.BaseAddress, "account/"), backend.Handle.AccountAddress);
        var token = await backend.SignUpAsync("pat@example.com");
        await backend.PushAsync(token, 3, 3, 3);

        // The second restart makes the server reopen data it has already reopened once.
        await backend.RestartAsync();
        await backend.RestartAsync();

        Assert.Equal("ok", await backend.Http.GetStringAsync("health"));
        // Only the first four fields are compared: the name, then the three pushed values.
        Assert.Equal(["pat@example.com", "3", "3", "3"], (await backend.RecordOfAsync("pat@example.com"))[..4]);
    }

    [Fact]
    public async Task Listening_on_every_interface_without_a_public_address_is_refused_while_recovery_mails_links()
    {
        var options = BackendUnderTest.FastOptions(Path.Combine(Path.GetTempPath(), "salvo-backend-" + Guid.NewGuid().ToString("N")));
        options.ListenAddress = "0.0.0.0";

        // DisposeAsync runs only if the start wrongly succeeds, so a failing test leaves no server
        // behind.
        var refused = await Assert.ThrowsAsync<BackendSettingsException>(async () => await (await BackendHost.StartAsync(options)).DisposeAsync());

        Assert.Contains("--public-address", refused.Message);
        // The folder name holds a fresh GUID, so an existing folder could only come from the
        // refused start.
        Assert.False(Directory.Exists(options.DataFolder));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_sqlite_file_and_its_folder_are_private_to_the_servers_user()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no Unix file modes.");
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite);
        await backend.SignUpAsync("yul@example.com");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(backend.Options.DataFolder));
        // The trailing wildcard also takes in companion files that SQLite may put beside the
        // database, such as its -wal and -shm files.
        foreach (var file in Directory.GetFiles(backend.Options.DataFolder, SqliteStore.FileName + "*"))
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }
}
