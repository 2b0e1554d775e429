namespace Salvo.Backend.Mail;

/// <summary>Where mail goes when an operator has a mail server; the password comes from settings, never from code.</summary>
public sealed class SmtpSettings
{
    public string Host { get; set; } = "";
    public int Port { get; set; } = 587;
    public bool UseTls { get; set; } = true;
    public string From { get; set; } = "";
    public string UserName { get; set; } = "";
    public string Password { get; set; } = "";

    public bool IsConfigured => Host.Length > 0 && From.Length > 0;
}
