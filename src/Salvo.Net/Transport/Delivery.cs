namespace Salvo.Net.Transport;

/// <summary>What a transport promises about one datagram.</summary>
public enum Delivery : byte
{
    /// <summary>May be lost, duplicated or overtaken.</summary>
    Unreliable,

    /// <summary>May be lost; never duplicated, and an older one arriving after a newer one on its channel is dropped.</summary>
    Sequenced,

    /// <summary>Arrives once, in the order sent on its channel, unless the connection ends first.</summary>
    ReliableOrdered,
}
