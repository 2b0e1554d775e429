/*
 * Reads and writes one text property: the Read overloads for a player, a room or the service all
 * narrow down to the table lookup under Key, while Put writes into a given table and Publish goes
 * through Send.
 */
using Salvo.Engine.Networking;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>A string property.</summary>
public sealed class StringProperty(string key, PropertyScope scope) : MatchProperty(key, scope)
{
    public string Read(PropertyTable table, string fallback = "") => table.GetString(Key, fallback);

    public string Read(NetPlayer player, string fallback = "") => Read(player.Properties, fallback);

    public string Read(ListedRoom room, string fallback = "") => Read(room.Properties, fallback);

    /// <summary>
    /// Without a table for the service, the fallback is returned and no lookup happens.
    /// </summary>
    public string Read(NetworkService service, string fallback = "") => Table(service) is { } table ? Read(table, fallback) : fallback;

    public void Put(PropertyTable table, string value) => table[Key] = value;

    public void Publish(NetworkService service, string value) => Send(service, value);
}
