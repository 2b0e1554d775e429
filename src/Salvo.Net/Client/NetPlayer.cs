using Salvo.Net.Protocol;

namespace Salvo.Net.Client;

/// <summary>A player of the current room as this client sees it.</summary>
public sealed class NetPlayer
{
    internal NetPlayer(int actorNumber, string nickname, bool isLocal)
    {
        ActorNumber = actorNumber;
        Nickname = nickname;
        IsLocal = isLocal;
    }

    /// <summary>The player's number in the room, from 1, never reused while the room lives.</summary>
    public int ActorNumber { get; internal set; }

    public string Nickname { get; internal set; }

    public bool IsLocal { get; }

    public bool IsMaster { get; internal set; }

    public PropertyTable Properties { get; } = new();

    /// <summary>A slot for the game's own object of this player (its body), never sent anywhere.</summary>
    public object? Tag { get; set; }

    /// <summary>The player as a call argument, carried as its actor number; no player is <see cref="NetValue.None"/>.</summary>
    public static implicit operator NetValue(NetPlayer? player) => player is null ? NetValue.None : NetValue.FromPlayer(player.ActorNumber);

    public override string ToString() => $"#{ActorNumber} {Nickname}";
}
