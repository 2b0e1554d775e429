/*
 * Splits the wanted connections over a fixed set of worker tasks, which sweep their own sockets
 * about every 100 ms and fill empty slots. The workers share only the stop token and the counters,
 * which are updated with Interlocked and can be read while the flood runs. Start comes first;
 * DisposeAsync ends the sweep and closes the sockets.
 */
using System.Net;
using System.Net.Sockets;

namespace Salvo.BackendLoad;

/// <summary>
/// Keeps a number of idle TCP connections open against a server from several loopback source
/// addresses, opening a new one whenever the server closes one, until it is stopped.
/// </summary>
public sealed class IdleFlood(IPEndPoint target, int connections, int sources) : IAsyncDisposable
{
    private const int Workers = 64;

    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _workers = [];
    private long _opened;
    private long _closedByServer;
    private long _failedConnects;

    /// <summary>
    /// Replacements count too, so this total can grow past the number of connections held at once.
    /// </summary>
    public long Opened => Interlocked.Read(ref _opened);
    public long ClosedByServer => Interlocked.Read(ref _closedByServer);
    public long FailedConnects => Interlocked.Read(ref _failedConnects);

    public void Start()
    {
        for (var w = 0; w < Workers; w++)
        {
            // The remainder goes to the first workers: 2100 connections give 52 workers 33 sockets
            // and the other 12 workers 32.
            var share = connections / Workers + (w < connections % Workers ? 1 : 0);
            var worker = w;
            _workers.Add(Task.Run(() => HoldAsync(worker, share)));
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The workers use the token until they return, so its source is disposed only after they
        // have finished.
        await _stop.CancelAsync();
        await Task.WhenAll(_workers);
        _stop.Dispose();
    }

    // Each worker owns its share of the sockets: it opens them, then replaces each one the server closes.
    private async Task HoldAsync(int worker, int share)
    {
        var sockets = new Socket?[share];
        var reads = new Task<int>?[share];
        var buffer = new byte[1];
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                for (var i = 0; i < share && !_stop.IsCancellationRequested; i++)
                {
                    // The pending one-byte read is how a close shows up: it completes with end of
                    // stream or an error.
                    if (reads[i] is { IsCompleted: true })
                    {
                        Interlocked.Increment(ref _closedByServer);
                        sockets[i]!.Dispose();
                        sockets[i] = null;
                        reads[i] = null;
                    }
                    if (sockets[i] is not null)
                        continue;
                    var source = IPAddress.Parse($"127.0.0.{2 + (worker * share + i) % sources}");
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    try
                    {
                        socket.Bind(new IPEndPoint(source, 0));
                        await socket.ConnectAsync(target, _stop.Token);
                        sockets[i] = socket;
                        reads[i] = socket.ReceiveAsync(buffer.AsMemory(), _stop.Token).AsTask();
                        Interlocked.Increment(ref _opened);
                    }
                    catch (Exception e) when (e is SocketException or OperationCanceledException)
                    {
                        // The slot stays empty, so the next sweep tries again.
                        socket.Dispose();
                        if (e is SocketException)
                            Interlocked.Increment(ref _failedConnects);
                    }
                }
                // The empty continuation absorbs the cancellation, so a stopped worker leaves
                // through the loop condition and DisposeAsync does not throw.
                await Task.Delay(100, _stop.Token).ContinueWith(_ => { }, TaskScheduler.Default);
            }
        }
        finally
        {
            foreach (var socket in sockets)
                socket?.Dispose();
        }
    }
}
