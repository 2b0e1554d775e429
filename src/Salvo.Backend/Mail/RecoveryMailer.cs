/*
 * Works through queued password recovery requests in the background, one at a time. Enqueue is
 * called from the web route and returns without waiting; ExecuteAsync reads the queue and hands
 * each entry to HandleAsync. Alongside the queue, a count of unhandled requests and a task
 * completion source, both guarded by _gate, let IdleAsync report when the work is done.
 */
using System.Threading.Channels;
using Salvo.Backend.Endpoints;
using Salvo.Backend.Security;
using Salvo.Backend.Storage;

namespace Salvo.Backend.Mail;

/// <summary>
/// Handles recovery requests off the request path: looks the address up, stores a single-use
/// reset token and mails the link. The route answers before any of that, so neither its text nor
/// its time tells which addresses have accounts.
/// </summary>
public sealed class RecoveryMailer(
    IBackendStore store, IMailSender sender, AccountLimits limits, BackendOptions options, ServerAddress server,
    TimeProvider clock, ILogger<RecoveryMailer> log) : BackgroundService
{
    /// <summary>
    /// SingleReader is a promise to the channel that holds because ExecuteAsync is its one reader;
    /// a second reading loop would break it.
    /// </summary>
    private readonly Channel<(string Email, string Address)> _pending = Channel.CreateBounded<(string Email, string Address)>(
        new BoundedChannelOptions(1000) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });

    private readonly Lock _gate = new();
    private int _unhandled;
    /// <summary>
    /// Starts out completed, so IdleAsync returns at once when nothing has been queued yet.
    /// </summary>
    private TaskCompletionSource _idle = Idle();

    /// <summary>Queues a request; the address key is the client's, for the limits.</summary>
    public void Enqueue(string email, string addressKey)
    {
        // Counted before the write: the reader could otherwise finish the request first and take
        // the count below zero.
        lock (_gate)
        {
            // Going from 0 to 1 starts a new busy period with a new source. Its continuations run
            // asynchronously, so code awaiting IdleAsync does not run inside the lock that Handled
            // holds.
            if (_unhandled++ == 0)
                _idle = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        if (!_pending.Writer.TryWrite((email, addressKey)))
        {
            log.LogWarning("Recovery queue full; a request was dropped");
            Handled();
        }
    }

    /// <summary>Completes once every request queued so far has been handled: mailed, held back by a limit, or unknown.</summary>
    public Task IdleAsync()
    {
        lock (_gate)
            return _idle.Task;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await foreach (var (email, address) in _pending.Reader.ReadAllAsync(stoppingToken))
            {
                try
                {
                    // A failure here is logged and the loop goes on to the next request;
                    // cancellation is let through and ends the loop.
                    await HandleAsync(email, address, stoppingToken);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogError(e, "A recovery mail could not be sent");
                }
                finally
                {
                    // Runs for mailed, refused and failed requests alike, since a missed call
                    // would leave IdleAsync waiting.
                    Handled();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static TaskCompletionSource Idle()
    {
        var idle = new TaskCompletionSource();
        idle.SetResult();
        return idle;
    }

    private void Handled()
    {
        lock (_gate)
        {
            if (--_unhandled == 0)
                _idle.TrySetResult();
        }
    }

    private async Task HandleAsync(string email, string address, CancellationToken cancellation)
    {
        var key = NameRules.KeyOf(email);
        var account = await store.FindAccountAsync(key, cancellation);
        // TryRecover stands last because it takes from the budgets: an unknown or unsuitable
        // account stops the chain before anything is spent.
        if (account is null || !NameRules.IsRegistrableUserName(account.UserName) || !limits.TryRecover(key, address))
            return;
        var token = SecretToken.Create();
        var now = clock.GetUtcNow();
        // Only the hash is stored, while the token itself goes into the mail. Storing comes first,
        // so the link is already valid when the mail arrives.
        await store.CreateResetTokenAsync(SecretToken.HashOf(token)!, account.Id, (now + options.ResetTokenLifetime).ToUnixTimeMilliseconds(),
            now.ToUnixTimeMilliseconds(), cancellation);
        // The leading slash of "/site/" is trimmed because Public is expected to end in one. The
        // result has to lead to ResetPageEndpoints.Path.
        var link = $"{server.Public}{Routes.Site.TrimStart('/')}reset.php?token={token}";
        // Sent to the name stored with the account, not to the text typed into the request.
        await sender.SendAsync(new MailMessageText(account.UserName, "Reset your Salvo password",
            $"Someone asked to reset the password of the Salvo account {account.UserName}.\r\n\r\n"
            + $"To choose a new password, open this link within {LifetimeText.Of(options.ResetTokenLifetime)}:\r\n{link}\r\n\r\n"
            + "The link works once. If you did not ask for this, ignore this mail; your password stays as it is.\r\n"), cancellation);
    }
}
