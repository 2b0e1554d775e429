namespace Salvo.Backend;

/// <summary>The lifetime of a backend inside another program: it starts at once and stops only when that program stops it, never on a signal.</summary>
internal sealed class InProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
