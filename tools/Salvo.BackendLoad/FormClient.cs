/*
 * Wraps one HttpClient whose pool is capped at the given number of connections, so callers share
 * sockets and do not pay for a connect per request.
 */
namespace Salvo.BackendLoad;

/// <summary>Posts URL-encoded forms to a backend over a pool of kept-alive connections.</summary>
public sealed class FormClient(Uri baseAddress, int connections) : IDisposable
{
    private readonly HttpClient _http = new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        BaseAddress = baseAddress,
        Timeout = TimeSpan.FromSeconds(60),
    };

    public async Task<string> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await _http.PostAsync(path, content);
        // The status code is not checked: an error page comes back as text, and callers judge
        // success by the body.
        return await reply.Content.ReadAsStringAsync();
    }

    public void Dispose() => _http.Dispose();
}
