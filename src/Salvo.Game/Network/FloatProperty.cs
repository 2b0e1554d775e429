/*
 * Reads and publishes one float under its key, leaving the table lookup and the sending to the
 * base class.
 */
using Salvo.Engine.Networking;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>A 32-bit floating-point property.</summary>
public sealed class FloatProperty(string key, PropertyScope scope) : MatchProperty(key, scope)
{
    public float Read(PropertyTable table, float fallback = 0f) => table.GetFloat(Key, fallback);

    /// <summary>
    /// Without a table the fallback is returned directly.
    /// </summary>
    public float Read(NetworkService service, float fallback = 0f) => Table(service) is { } table ? Read(table, fallback) : fallback;

    public void Publish(NetworkService service, float value) => Send(service, value);
}
