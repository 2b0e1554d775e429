namespace Salvo.Backend.Endpoints;

/// <summary>
/// One structured line per request: method, path, status, duration and client address. The query
/// string and the body are never logged, so passwords, digests and tokens stay out of the logs.
/// </summary>
internal sealed class RequestLog(RequestDelegate next, TimeProvider clock, ILogger<RequestLog> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = clock.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            log.LogInformation("{Method} {Path} {Status} {ElapsedMs:0.0} ms from {Client}",
                context.Request.Method, context.Request.Path.Value, context.Response.StatusCode,
                clock.GetElapsedTime(started).TotalMilliseconds, context.Connection.RemoteIpAddress);
        }
    }
}
