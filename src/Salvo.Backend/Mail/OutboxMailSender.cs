namespace Salvo.Backend.Mail;

/// <summary>The default sender for a machine without mail: each mail becomes a file in an outbox folder.</summary>
public sealed class OutboxMailSender(string folder, TimeProvider clock, ILogger<OutboxMailSender> log) : IMailSender
{
    public async Task SendAsync(MailMessageText message, CancellationToken cancellation)
    {
        Directory.CreateDirectory(folder);
        var name = $"{clock.GetUtcNow():yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.eml";
        var path = Path.Combine(folder, name);
        var text = $"To: {message.To}\r\nSubject: {message.Subject}\r\nContent-Type: text/plain; charset=utf-8\r\n\r\n{message.Body}\r\n";
        // A recovery mail holds a live reset link: only the server's own user may read it.
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        await using (var file = new StreamWriter(path + ".tmp", new System.Text.UTF8Encoding(false), create))
            await file.WriteAsync(text.AsMemory(), cancellation);
        File.Move(path + ".tmp", path);
        log.LogInformation("Mail written to the outbox at {OutboxPath}", path);
    }
}
