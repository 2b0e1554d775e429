namespace Salvo.Backend.Mail;

/// <summary>A plain-text mail.</summary>
public sealed record MailMessageText(string To, string Subject, string Body);
