using System.Reflection;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Net.Transport;

namespace Salvo.Net.Tests;

/// <summary>Sends bytes the client API would never produce, as a hostile or broken peer would.</summary>
internal static class RawSender
{
    private static readonly FieldInfo ServerField = typeof(RoomClient).GetField("_server", BindingFlags.NonPublic | BindingFlags.Instance)!;

    public static void Send(RoomClient client, ReadOnlySpan<byte> bytes)
    {
        var peer = (TransportPeer)ServerField.GetValue(client)!;
        byte channel = bytes.Length > 0 && bytes[0] == (byte)MessageType.Stream ? NetChannel.Streams : NetChannel.Control;
        peer.Send(bytes, channel, channel == NetChannel.Streams ? Delivery.Sequenced : Delivery.ReliableOrdered);
    }
}
