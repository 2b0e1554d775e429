using Salvo.Engine.Networking;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>One key of the match's shared properties: its name on the wire and whether it is the room's or a player's.</summary>
public abstract class MatchProperty(string key, PropertyScope scope)
{
    public string Key { get; } = key;

    public PropertyScope Scope { get; } = scope;

    public bool IsIn(PropertyTable table) => table.Contains(Key);

    /// <summary>The table this key lives in on this client: the room's, or the local player's (none outside a room).</summary>
    protected PropertyTable? Table(NetworkService service) =>
        Scope == PropertyScope.Room ? service.Room?.Properties : service.InRoom ? service.LocalPlayer.Properties : null;

    /// <summary>Sends one key on its own, as the match does except at spawn.</summary>
    protected void Send(NetworkService service, NetValue value)
    {
        var change = new PropertyTable { { Key, value } };
        if (Scope == PropertyScope.Room)
        {
            service.SetRoomProperties(change);
        }
        else
        {
            service.SetPlayerProperties(change);
        }
    }

    public override string ToString() => Key;
}
