using Salvo.Engine.Core;

namespace Salvo.Engine.Web;

/// <summary>
/// An <c>application/x-www-form-urlencoded</c> POST in flight. It never blocks the frame: a routine yields
/// it and resumes once <see cref="IsDone"/>; then <see cref="Text"/> holds the reply, or <see cref="Error"/>
/// says why there is none (transport failure, timeout, an HTTP error status, or a remote address without https).
/// </summary>
public sealed class FormPost : IWaitable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private static readonly HttpClient Client = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    private readonly TaskCompletionSource _answered = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _done;

    private FormPost(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => _done;

    /// <summary>The reply body (also kept for an HTTP error status); empty until done.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Null on success; otherwise what went wrong.</summary>
    public string? Error { get; private set; }

    public int StatusCode { get; private set; }

    internal Task Answered => _answered.Task;

    public static FormPost Send(string url, params (string Name, string Value)[] fields) => Send(url, DefaultTimeout, fields);

    public static FormPost Send(string url, TimeSpan timeout, params (string Name, string Value)[] fields)
    {
        var post = new FormPost(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            post.Complete(string.Empty, $"Invalid address \"{url}\".", 0);
            return post;
        }

        if (Refusal(uri) is { } refused)
        {
            post.Complete(string.Empty, refused, 0);
            return post;
        }

        var pairs = new KeyValuePair<string, string>[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            pairs[i] = new KeyValuePair<string, string>(fields[i].Name, fields[i].Value ?? string.Empty);
        }

        if (World.CurrentOrNull is { } world)
        {
            PostsInFlight.Of(world).Add(post);
        }

        _ = post.RunAsync(uri, pairs, timeout);
        return post;
    }

    /// <summary>
    /// Why a post to <paramref name="url"/> is refused, or null. A remote server must be reached over https, since what
    /// the game posts (password digests, session tokens) works like a password for whoever reads it on the way; plain
    /// http is allowed only on loopback, where the embedded servers run.
    /// </summary>
    public static string? Refusal(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) ? Refusal(uri) : null;

    private static string? Refusal(Uri uri) => uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback
        ? $"Refused to send to {uri.GetLeftPart(UriPartial.Authority)}/: a remote server needs an https:// address (plain http only on this machine)."
        : null;

    private async Task RunAsync(Uri uri, KeyValuePair<string, string>[] fields, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await Client.PostAsync(uri, content, cancel.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            Complete(body, response.IsSuccessStatusCode ? null : $"HTTP {status} {response.ReasonPhrase}", status);
        }
        catch (OperationCanceledException)
        {
            Complete(string.Empty, $"Timed out after {timeout.TotalSeconds:0.#} s.", 0);
        }
        catch (HttpRequestException e)
        {
            Complete(string.Empty, e.Message, 0);
        }
    }

    private void Complete(string text, string? error, int status)
    {
        Text = text;
        Error = error;
        StatusCode = status;
        _done = true;
        _answered.TrySetResult();
    }
}
