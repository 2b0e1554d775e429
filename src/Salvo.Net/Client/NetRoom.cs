using Salvo.Net.Protocol;

namespace Salvo.Net.Client;

/// <summary>The room this client is in, with its members and shared properties.</summary>
public sealed class NetRoom
{
    private readonly List<NetPlayer> _players = [];

    internal NetRoom(string name, int maxPlayers, bool isVisible, bool isOpen)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsVisible = isVisible;
        IsOpen = isOpen;
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public bool IsVisible { get; }

    public bool IsOpen { get; }

    public PropertyTable Properties { get; } = new();

    /// <summary>The room's count keys and how far a member other than the master may raise each in one write.</summary>
    public IReadOnlyList<CountKey> CountKeys { get; internal set; } = [];

    /// <summary>The members in actor-number order, the local player included.</summary>
    public IReadOnlyList<NetPlayer> Players => _players;

    public int PlayerCount => _players.Count;

    public int MasterActor { get; internal set; }

    /// <summary>
    /// Null while no member has the master's number, for instance after that player was removed and
    /// before SetMaster names another.
    /// </summary>
    public NetPlayer? MasterClient => Player(MasterActor);

    public NetPlayer? Player(int actorNumber)
    {
        foreach (var p in _players)
        {
            if (p.ActorNumber == actorNumber)
            {
                return p;
            }
        }

        return null;
    }

    internal void Add(NetPlayer player)
    {
        int index = 0;
        // Stops at the first number not below the new one: adding 3 to 1, 2, 5 inserts at index 2.
        while (index < _players.Count && _players[index].ActorNumber < player.ActorNumber)
        {
            index++;
        }

        _players.Insert(index, player);
        player.IsMaster = player.ActorNumber == MasterActor;
    }

    internal void Remove(NetPlayer player) => _players.Remove(player);

    internal void SetMaster(int actor)
    {
        // Change the master through this method, since setting MasterActor alone leaves the
        // players' flags as they were.
        MasterActor = actor;
        foreach (var p in _players)
        {
            p.IsMaster = p.ActorNumber == actor;
        }
    }
}
