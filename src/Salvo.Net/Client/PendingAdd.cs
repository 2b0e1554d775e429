using Salvo.Net.Protocol;

namespace Salvo.Net.Client;

/// <summary>
/// Increments of one key sent as compare-and-set: at most one write in flight, later deltas wait and go with the
/// next one, and a rejected write is sent again from the server's value.
/// </summary>
internal sealed class PendingAdd
{
    public PendingAdd(PropertyScope scope, string key)
    {
        Scope = scope;
        Key = key;
    }

    public PropertyScope Scope { get; }

    public string Key { get; }

    public uint Request { get; set; }

    public int InFlight { get; set; }

    public int Waiting { get; set; }

    public int Rejections { get; set; }
}
