/*
 * Takes a free loopback port and answers requests one at a time on a background loop, while the
 * test thread sets replies and reads back what came in. The two sides meet in concurrent
 * collections, so neither needs a lock. A test sets its replies before the game asks for them, and
 * closing the listener ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Salvo.Game.Tests.Accounts;

/// <summary>
/// A loopback HTTP server that answers each path with a set text, for replies the real backend never gives
/// (broken records, odd position replies); it keeps every request's path and body.
/// </summary>
internal sealed class CannedServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, string> _replies = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(string Path, string Body)> _requests = new();

    public CannedServer()
    {
        // The probe makes the system pick a free port; it must be disposed before the listener
        // starts, because both use that same port.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Root = new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
        }

        _listener.Prefixes.Add(Root.ToString());
        _listener.Start();
        _ = ServeAsync();
    }

    public Uri Root { get; }

    /// <summary>The text every later request to <paramref name="path"/> (for example "/account/login.php") gets.</summary>
    public CannedServer Reply(string path, string text)
    {
        _replies[path] = text;
        return this;
    }

    public int Count(string path)
    {
        var count = 0;
        foreach (var request in _requests)
        {
            count += request.Path == path ? 1 : 0;
        }

        return count;
    }

    public IReadOnlyList<string> Bodies(string path)
    {
        var bodies = new List<string>();
        foreach (var request in _requests)
        {
            if (request.Path == path)
            {
                bodies.Add(request.Body);
            }
        }

        return bodies;
    }

    public void Dispose() => _listener.Close();

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending wait throw, which is the normal end of
                // the loop.
                return;
            }

            var path = context.Request.Url!.AbsolutePath;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                // The request is recorded before its reply goes out, so a test that has seen the
                // reply also finds the request in Count and Bodies.
                _requests.Enqueue((path, await reader.ReadToEndAsync()));
            }

            // A path without a set text still gets status 200, so the client has to judge the body
            // and not the status.
            var bytes = Encoding.UTF8.GetBytes(_replies.TryGetValue(path, out var text) ? text : "unexpected request");
            context.Response.StatusCode = 200;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }
}
