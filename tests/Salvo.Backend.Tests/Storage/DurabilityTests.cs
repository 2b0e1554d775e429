/*
 * Tests that a push answered with success is still stored after the server process is killed.
 * Eight workers, one per account, send rising kill counts and note the last one acknowledged. Once
 * 400 are acknowledged in total, the server is killed while the workers are still sending. A
 * second process then opens the same data folder, and each account's stored kills are compared
 * with its noted count.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Storage;

public sealed class DurabilityTests
{
    private const int Players = 8;

    [Fact]
    public async Task Every_acknowledged_push_survives_the_server_being_killed_mid_burst()
    {
        var data = Path.Combine(Path.GetTempPath(), "salvo-backend-" + Guid.NewGuid().ToString("N"));
        try
        {
            var names = Enumerable.Range(0, Players).Select(i => $"crash{i}@example.com").ToArray();
            var acknowledged = new ConcurrentDictionary<string, int>();
            string[] tokens;
            await using (var server = await BackendProcess.StartAsync(data))
            {
                using var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
                tokens = await Task.WhenAll(names.Select(name => SignUpAsync(http, name)));
                // A backstop that ends the workers' loops, and cancels their pushes in flight, if
                // the kill does not stop them.
                using var burst = new CancellationTokenSource(TimeSpan.FromSeconds(20));
                var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                var total = 0;
                var workers = Enumerable.Range(0, Players).Select(i => Task.Run(async () =>
                {
                    // A worker waits for each reply before sending the next push, so the number it
                    // records only rises and is the highest acknowledged for its account.
                    for (var kills = 1; !burst.IsCancellationRequested; kills++)
                    {
                        try
                        {
                            var reply = await Push(http, tokens[i], kills, burst.Token);
                            if (reply == "success")
                            {
                                // Recorded only after the success reply has been read; a push
                                // whose reply is lost to the kill makes no promise and is not
                                // counted.
                                acknowledged[names[i]] = kills;
                                // Increment hands each value to one worker, so exactly one of them
                                // sees 400 and releases the test.
                                if (Interlocked.Increment(ref total) == 400)
                                    enough.TrySetResult();
                            }
                        }
                        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
                        {
                            // A broken connection is the expected end of a worker once the server
                            // is gone.
                            return;
                        }
                    }
                })).ToArray();
                await enough.Task.WaitAsync(TimeSpan.FromSeconds(20));

                // The burst is deliberately not cancelled first, so that the kill lands among live
                // requests. Disposal at the end of the block calls KillAsync again, which is
                // harmless on an exited process.
                await server.KillAsync();
                // The workers must finish before the comparison, or acknowledged could still
                // change.
                await Task.WhenAll(workers).WaitAsync(TimeSpan.FromSeconds(30));
            }

            await using var restarted = await BackendProcess.StartAsync(data);
            using var again = new HttpClient { BaseAddress = restarted.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
            // The total of 400 does not prove that every account got a reply, so this guards the
            // lookups below.
            Assert.Equal(Players, acknowledged.Count);
            foreach (var name in names)
            {
                var record = await Post(again, "account/login.php", ("username", name), ("password", BackendUnderTest.Digest("pw")));
                // The reply is success, token, name, level, experience, kills, so index 5 holds
                // the kills.
                var stored = int.Parse(record.Split(';')[5], CultureInfo.InvariantCulture);
                // Stored kills may exceed the acknowledged count: if 50 was acknowledged and 51
                // was saved just before its reply was lost, 51 is correct.
                Assert.True(stored >= acknowledged[name], $"{name}: acknowledged {acknowledged[name]} kills, found {stored} after the restart");
            }
        }
        finally
        {
            // Both servers are disposed on leaving the try block, so neither process is still
            // using the folder here.
            Directory.Delete(data, recursive: true);
        }
    }

    private static async Task<string> SignUpAsync(HttpClient http, string name)
    {
        var digest = BackendUnderTest.Digest("pw");
        Assert.Equal("Registered Successfully", await Post(http, "account/register.php", ("username", name), ("password", digest)));
        return (await Post(http, "account/login.php", ("username", name), ("password", digest))).Split(';')[1];
    }

    private static Task<string> Push(HttpClient http, string token, int kills, CancellationToken cancellation)
    {
        var k = kills.ToString(CultureInfo.InvariantCulture);
        return Post(http, "account/push.php", cancellation, ("token", token), ("level", "1"), ("exp", "0"), ("kills", k), ("deaths", "0"),
            ("gamesPlayed", k), ("gamesWon", "0"), ("gamesLost", "0"), ("zombieKills", "0"));
    }

    private static Task<string> Post(HttpClient http, string path, params (string, string)[] fields) => Post(http, path, CancellationToken.None, fields);

    private static async Task<string> Post(HttpClient http, string path, CancellationToken cancellation, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await http.PostAsync(path, content, cancellation);
        return await reply.Content.ReadAsStringAsync(cancellation);
    }
}
