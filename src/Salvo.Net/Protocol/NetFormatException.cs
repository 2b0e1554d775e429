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
}
