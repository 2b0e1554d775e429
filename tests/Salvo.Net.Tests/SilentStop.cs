using System.Reflection;
using LiteNetLib;
using Salvo.Net.Transport;

namespace Salvo.Net.Tests;

/// <summary>Stops a UDP transport without a word to its peers, as a crashed process or a pulled cable would.</summary>
internal static class SilentStop
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    /// <summary>Stops the UDP transport <paramref name="owner"/> keeps in its field <paramref name="field"/>.</summary>
    public static void Of(object owner, string field)
    {
        var transport = (UdpTransport)owner.GetType().GetField(field, Private)!.GetValue(owner)!;
        var manager = (NetManager)typeof(UdpTransport).GetField("_manager", Private)!.GetValue(transport)!;
        manager.Stop(false);
    }
}
