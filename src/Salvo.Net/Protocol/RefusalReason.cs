namespace Salvo.Net.Protocol;

/// <summary>Why the server refused a message or a connection, as counted for operators.</summary>
public enum RefusalReason : byte
{
    Validation = 0,
    RateLimit = 1,
    Rights = 2,
    Ticket = 3,
}
