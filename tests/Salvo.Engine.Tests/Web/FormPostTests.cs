/*
 * Tests FormPost against a small HTTP server on the loopback address, run by the test class
 * itself. The constructor starts the listener and ServeAsync, which answers by path: /echo returns
 * the request body, /silent gives no reply, and other paths return a 500. Tests wait either by
 * stepping a host, when a routine does the posting, or by polling IsDone. Addresses that are
 * invalid or refused must finish without any waiting.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Salvo.Engine.Core;
using Salvo.Engine.Web;

namespace Salvo.Engine.Tests.Web;

public sealed class FormPostTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _address;

    public FormPostTests()
    {
        var port = FreePort();
        _address = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_address);
        _listener.Start();
        // Left running unawaited; it ends when Dispose closes the listener.
        _ = ServeAsync();
    }

    public void Dispose() => _listener.Close();

    [Theory]
    [InlineData("echo", null, "user=ann%20b&pass=x%26y")]
    [InlineData("fail", "HTTP 500", "Unsuccessful.")]
    public void A_routine_waits_for_the_reply_without_blocking_frames(string route, string? error, string text)
    {
        using var host = TestWorlds.Host();
        var client = host.World.Spawn(new SceneObject("client")).Add(new Client());
        using (host.World.Enter())
        {
            client.StartRoutine(client.Post(_address + route, ("user", "ann b"), ("pass", "x&y")));
        }

        // Waits for Resumed too, because the routine continues in a frame after the post is done.
        Assert.True(StepUntil(host, () => client.LastPost is { IsDone: true } && client.Resumed));
        Assert.Equal(text, client.LastPost!.Text);
        if (error is null)
        {
            Assert.Null(client.LastPost.Error);
        }
        else
        {
            Assert.StartsWith(error, client.LastPost.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_refused_connection_is_reported_as_a_transport_error()
    {
        // FreePort has already closed its socket, so nothing is listening there and the connection
        // is refused.
        var post = FormPost.Send($"http://127.0.0.1:{FreePort()}/register.php", ("a", "b"));

        Assert.True(WaitDone(post));
        Assert.NotNull(post.Error);
        Assert.Equal(string.Empty, post.Text);
    }

    [Fact]
    public void A_silent_server_times_out()
    {
        // The server accepts this request but leaves it unanswered, so the 200 ms limit is what
        // ends it.
        var post = FormPost.Send(_address + "silent", TimeSpan.FromMilliseconds(200), ("a", "b"));

        Assert.True(WaitDone(post));
        Assert.StartsWith("Timed out", post.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/x")]
    public void An_invalid_address_fails_at_once(string url)
    {
        var post = FormPost.Send(url);

        // Checked without waiting: the address is rejected inside Send itself.
        Assert.True(post.IsDone);
        Assert.StartsWith("Invalid address", post.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("http://accounts.example.com/account/login.php", true)]
    [InlineData("http://10.0.0.7:5080/account/login.php", true)]
    [InlineData("https://accounts.example.com/account/login.php", false)]
    [InlineData("http://localhost:1/account/login.php", false)]
    [InlineData("http://127.0.0.1:1/account/login.php", false)]
    [InlineData("http://[::1]:1/account/login.php", false)]
    public void Plain_http_goes_only_to_loopback(string url, bool refused)
    {
        // Refusal returns null when sending is allowed. Accepted addresses are not posted to, so
        // the test makes no outside connection.
        Assert.Equal(refused, FormPost.Refusal(url) is not null);
        if (refused)
        {
            // Refused before anything leaves the machine, so the post is done at once.
            var post = FormPost.Send(url, ("password", "digest"));
            Assert.True(post.IsDone);
            Assert.StartsWith("Refused to send to ", post.Error, StringComparison.Ordinal);
            Assert.Contains("https://", post.Error, StringComparison.Ordinal);
        }
    }

    // A real HTTP request answers in real time; both waits are bounded by their step count.
#pragma warning disable RS0030
    private static bool StepUntil(HeadlessHost host, Func<bool> condition)
    {
        // Stops as soon as the condition holds; otherwise 500 rounds of 5 ms give the reply at
        // least 2.5 s.
        for (var i = 0; i < 500 && !condition(); i++)
        {
            host.Step();
            Thread.Sleep(5);
        }

        // Evaluated once more so that a condition met by the last step still counts.
        return condition();
    }

    private static bool WaitDone(FormPost post)
    {
        // At most 500 waits of 10 ms, about 5 s, well beyond the 200 ms timeout under test.
        for (var i = 0; i < 500 && !post.IsDone; i++)
        {
            Thread.Sleep(10);
        }

        return post.IsDone;
    }
#pragma warning restore RS0030

    private static int FreePort()
    {
        // Port 0 asks the system to choose an unused port. The socket closes on return, which
        // frees the number for the caller.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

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
                return;
            }

            var path = context.Request.Url!.AbsolutePath;
            if (path == "/silent")
            {
                // Skips the reply without closing the response, so the client keeps waiting while
                // the server takes the next request.
                continue;
            }

            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            // Form encoding may write a space as a plus sign, so both forms are brought to %20 for
            // the comparison. A literal plus arrives as %2B and is not affected.
            var reply = path == "/echo" ? body.Replace("+", "%20", StringComparison.Ordinal) : "Unsuccessful.";
            context.Response.StatusCode = path == "/echo" ? 200 : 500;
            var bytes = Encoding.UTF8.GetBytes(reply);
            await context.Response.OutputStream.WriteAsync(bytes);
            // Completes the reply; the client needs this to see the end of the body.
            context.Response.Close();
        }
    }

    private sealed class Client : Component
    {
        public FormPost? LastPost { get; private set; }

        public bool Resumed { get; private set; }

        public IEnumerator Post(string url, params (string, string)[] fields)
        {
            LastPost = FormPost.Send(url, fields);
            // Yielding the post suspends the routine until it is done, while frames go on. Resumed
            // is therefore set after the reply or error has arrived.
            yield return LastPost;
            Resumed = true;
        }
    }
}
