/*
 * Answers health probes by pinging the store on each request, so the reply reflects the database
 * and not merely a running process.
 */
using Salvo.Backend.Storage;

namespace Salvo.Backend.Endpoints;

/// <summary>The health route: "ok" while the database answers, 503 otherwise.</summary>
internal static class HealthEndpoints
{
    public static void Map(IEndpointRouteBuilder routes) => routes.MapGet(Routes.Health, CheckAsync);

    private static async Task<IResult> CheckAsync(IBackendStore store, ILogger<IBackendStore> log, CancellationToken cancellation)
    {
        try
        {
            if (await store.PingAsync(cancellation))
                return Reply.Text("ok");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError(e, "Health check: the database did not answer");
        }
        // Reached when the ping returns false, which is not logged, and after a logged exception;
        // cancellation passes through uncaught.
        return Reply.Text("unavailable", StatusCodes.Status503ServiceUnavailable);
    }
}
