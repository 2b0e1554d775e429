using Salvo.Backend.Endpoints;

namespace Salvo.Backend;

/// <summary>A running backend: the base addresses its clients are configured with, and its shutdown.</summary>
public sealed class BackendHandle : IAsyncDisposable
{
    private readonly WebApplication _app;

    internal BackendHandle(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The server's root, for example http://127.0.0.1:5080/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>register.php, login.php, push.php and getposition.php live here.</summary>
    public Uri AccountAddress => new(BaseAddress, Routes.Accounts);

    /// <summary>leaderboard.php and recover.php live here.</summary>
    public Uri SiteAddress => new(BaseAddress, Routes.Site);

    /// <summary>core.php lives here.</summary>
    public Uri ScoreAddress => new(BaseAddress, Routes.Scores);

    public IServiceProvider Services => _app.Services;

    /// <summary>Completes when the server stops (for example on Ctrl+C when run standalone).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellation = default) => _app.WaitForShutdownAsync(cancellation);

    public async ValueTask DisposeAsync()
    {
        var store = _app.Services.GetRequiredService<Storage.IBackendStore>();
        await _app.StopAsync();
        await _app.DisposeAsync();
        await store.DisposeAsync();
    }
}
