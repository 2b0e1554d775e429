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
    private readonly Channel<string> _pending = Channel.CreateBounded<string>(
        new BoundedChannelOptions(1000) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });

    public void Enqueue(string email)
    {
        if (!_pending.Writer.TryWrite(email))
            log.LogWarning("Recovery queue full; a request was dropped");
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await foreach (var email in _pending.Reader.ReadAllAsync(stoppingToken))
            {
                try
                {
                    await HandleAsync(email, stoppingToken);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogError(e, "A recovery mail could not be sent");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task HandleAsync(string email, CancellationToken cancellation)
    {
        var key = NameRules.KeyOf(email);
        var account = await store.FindAccountAsync(key, cancellation);
        if (account is null || !NameRules.IsRegistrableUserName(account.UserName) || !limits.TryRecover(key))
            return;
        var token = SecretToken.Create();
        var now = clock.GetUtcNow();
        await store.CreateResetTokenAsync(SecretToken.HashOf(token)!, account.Id, (now + options.ResetTokenLifetime).ToUnixTimeMilliseconds(),
            now.ToUnixTimeMilliseconds(), cancellation);
        var link = $"{server.Public}{Routes.Site.TrimStart('/')}reset.php?token={token}";
        await sender.SendAsync(new MailMessageText(account.UserName, "Reset your Salvo password",
            $"Someone asked to reset the password of the Salvo account {account.UserName}.\r\n\r\n"
            + $"To choose a new password, open this link within {options.ResetTokenLifetime.TotalMinutes:0} minutes:\r\n{link}\r\n\r\n"
            + "The link works once. If you did not ask for this, ignore this mail; your password stays as it is.\r\n"), cancellation);
    }
}
