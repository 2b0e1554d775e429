/*
 * Sends each mail over a new SMTP connection set up from SmtpSettings, and lets failures reach the
 * caller, where RecoveryMailer logs them.
 */
using System.Net;
using System.Net.Mail;

namespace Salvo.Backend.Mail;

/// <summary>Sends mail through the operator's SMTP server.</summary>
public sealed class SmtpMailSender(SmtpSettings settings) : IMailSender
{
    public async Task SendAsync(MailMessageText message, CancellationToken cancellation)
    {
        using var client = new SmtpClient(settings.Host, settings.Port) { EnableSsl = settings.UseTls };
        // An empty user name means the server is used without signing in.
        if (settings.UserName.Length > 0)
            client.Credentials = new NetworkCredential(settings.UserName, settings.Password);
        using var mail = new MailMessage(settings.From, message.To, message.Subject, message.Body);
        await client.SendMailAsync(mail, cancellation);
    }
}
