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

        await backend.RestartAsync();
        await backend.RestartAsync();

        Assert.Equal("ok", await backend.Http.GetStringAsync("health"));
        Assert.Equal(["pat@example.com", "3", "3", "3"], (await backend.RecordOfAsync("pat@example.com"))[..4]);
    }
}
