/*
 * Loops in the background until the host stops, passing the current time in Unix milliseconds to
 * the store on each tick.
 */
namespace Salvo.Backend.Storage;

/// <summary>Clears expired sessions and reset tokens once an hour, so that accounts that stop playing leave nothing behind.</summary>
public sealed class ExpiryPurger(IBackendStore store, TimeProvider clock, ILogger<ExpiryPurger> log) : BackgroundService
{
    public static readonly TimeSpan Period = TimeSpan.FromHours(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period, clock);
        try
        {
            // The first tick comes a full period after the start, so nothing is purged at startup.
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                // A failed purge is logged and tried again at the next tick; cancellation passes
                // through to the outer catch and ends the loop quietly.
                try
                {
                    var removed = await store.PurgeExpiredAsync(clock.GetUtcNow().ToUnixTimeMilliseconds(), stoppingToken);
                    log.LogInformation("Removed {Count} expired sessions and reset tokens", removed);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogError(e, "Removing expired sessions failed");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
