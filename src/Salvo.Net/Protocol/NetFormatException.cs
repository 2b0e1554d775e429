namespace Salvo.Net.Protocol;

/// <summary>Thrown while decoding a message that is truncated, oversized or otherwise malformed.</summary>
public sealed class NetFormatException : Exception
{
    public NetFormatException(string message) : base(message)
    {
    }

    public NetFormatException()
    {
    }

    public NetFormatException(string message, Exception innerException) : base(message, innerException)
    {
    }

    /// <summary>A well-formed message the sender had no right to send.</summary>
    public NetFormatException(string message, RefusalReason reason) : base(message)
    {
        Reason = reason;
    }

    public RefusalReason Reason { get; }
}
