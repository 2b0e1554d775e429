using Salvo.Net.Protocol;
using Salvo.Net.Transport;

namespace Salvo.Testing.Link;

/// <summary>Something on its way to one end of a connection, due on a tick; events due together arrive in the order sent.</summary>
internal sealed record LinkEvent(
    LinkEventKind Kind,
    LinkConnection Connection,
    int Direction,
    int Due,
    long Order,
    byte[] Data,
    byte Channel = 0,
    Delivery Delivery = Delivery.ReliableOrdered,
    long Sequence = 0,
    DisconnectCause Cause = DisconnectCause.None)
{
    /// <summary>Ordered traffic: what an idle barrier waits for (streams and pings are not).</summary>
    public bool Ordered => Kind != LinkEventKind.Data || Delivery == Delivery.ReliableOrdered;

    public override string ToString()
    {
        string what = Kind == LinkEventKind.Data
            ? (Data.Length > 0 ? ((MessageType)Data[0]).ToString() : "empty") + $" ({Data.Length} bytes, {Delivery})"
            : Kind == LinkEventKind.Disconnected ? $"disconnect ({Cause})" : Kind.ToString().ToLowerInvariant();
        return $"{what} on connection {Connection.Id} {(Direction == 0 ? "to the server" : "to the client")}, due on tick {Due}";
    }
}
