namespace Salvo.Backend.Mail;

/// <summary>Delivers the backend's mails (password recovery).</summary>
public interface IMailSender
{
    Task SendAsync(MailMessageText message, CancellationToken cancellation);
}
