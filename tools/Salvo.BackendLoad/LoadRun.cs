/*
 * Calls the given request function from several tasks, each sending its next request once the last
 * has been answered. RunAsync goes through MeasureAsync twice and drops the first result. The
 * function gets the client index and a request number, which starts again at 0 after the warm-up.
 */
namespace Salvo.BackendLoad;

/// <summary>
/// Runs a request loop on several concurrent clients for a fixed time and collects every latency,
/// after a short unmeasured warm-up that opens the connections and compiles the hot paths.
/// </summary>
public static class LoadRun
{
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    public static async Task<LoadResult> RunAsync(string name, int clients, TimeSpan duration, Func<int, int, Task<bool>> request)
    {
        await MeasureAsync(name, clients, WarmUp, request);
        return await MeasureAsync(name, clients, duration, request);
    }

    private static async Task<LoadResult> MeasureAsync(string name, int clients, TimeSpan duration, Func<int, int, Task<bool>> request)
    {
        var clock = TimeProvider.System;
        // One slot per client lets the tasks record without locks; the slots are merged only after
        // they have finished.
        var latencies = new List<double>[clients];
        var failures = new int[clients];
        var started = clock.GetTimestamp();
        var workers = new Task[clients];
        for (var c = 0; c < clients; c++)
        {
            var client = c;
            latencies[client] = new List<double>(100_000);
            workers[client] = Task.Run(async () =>
            {
                // The time is checked only between requests, so a late one still counts and the
                // measured seconds can exceed the duration.
                for (var i = 0; clock.GetElapsedTime(started) < duration; i++)
                {
                    var before = clock.GetTimestamp();
                    var ok = await request(client, i);
                    latencies[client].Add(clock.GetElapsedTime(before).TotalMilliseconds);
                    if (!ok)
                        failures[client]++;
                }
            });
        }
        // An exception from the request function surfaces here and ends the run without a result.
        await Task.WhenAll(workers);
        var seconds = clock.GetElapsedTime(started).TotalSeconds;
        var all = latencies.SelectMany(l => l).ToArray();
        return new LoadResult(name, clients, all.Length, failures.Sum(), seconds, all);
    }
}
