using Salvo.Engine.Networking;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>A 32-bit integer property.</summary>
public sealed class IntProperty(string key, PropertyScope scope) : MatchProperty(key, scope)
{
    public int Read(PropertyTable table, int fallback = 0) => table.GetInt(Key, fallback);

    /// <summary>False when the key is absent or holds another type.</summary>
    public bool TryRead(PropertyTable table, out int value)
    {
        var stored = table[Key];
        value = stored.Kind == NetValueKind.Int ? stored.AsInt() : 0;
        return stored.Kind == NetValueKind.Int;
    }

    public int Read(NetPlayer player, int fallback = 0) => Read(player.Properties, fallback);

    public int Read(ListedRoom room, int fallback = 0) => Read(room.Properties, fallback);

    /// <summary>This client's value: the room's, or the local player's.</summary>
    public int Read(NetworkService service, int fallback = 0) => Table(service) is { } table ? Read(table, fallback) : fallback;

    public void Put(PropertyTable table, int value) => table[Key] = value;

    public void Publish(NetworkService service, int value) => Send(service, value);

    /// <summary>Adds <paramref name="delta"/> as a compare-and-set, so concurrent raises by several clients all count.</summary>
    public void Raise(NetworkService service, int delta)
    {
        if (Scope == PropertyScope.Room)
        {
            service.AddToRoomProperty(Key, delta);
        }
        else
        {
            service.AddToPlayerProperty(Key, delta);
        }
    }
}
