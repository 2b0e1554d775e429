namespace Salvo.Backend.Mail;

/// <summary>The default sender for a machine without mail: each mail becomes a file in an outbox folder.</summary>
public sealed class OutboxMailSender(string folder, TimeProvider clock, ILogger<OutboxMailSender> log) : IMailSender
{
    public string Folder => folder;

    public async Task SendAsync(MailMessageText message, CancellationToken cancellation)
    {
        Directory.CreateDirectory(folder);
        var name = $"{clock.GetUtcNow():yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.eml";
        var path = Path.Combine(folder, name);
        var text = $"To: {message.To}\r\nSubject: {message.Subject}\r\nContent-Type: text/plain; charset=utf-8\r\n\r\n{message.Body}\r\n";
        await File.WriteAllTextAsync(path + ".tmp", text, cancellation);
        File.Move(path + ".tmp", path);
        log.LogInformation("Mail written to the outbox at {OutboxPath}", path);
    }
}
