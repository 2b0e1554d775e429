namespace Salvo.Net.Protocol;

/// <summary>Whether a networked object may change hands, chosen at spawn and enforced by the server.</summary>
public enum OwnershipRule : byte
{
    /// <summary>Stays with its owner (a player body, a projectile); room objects return to the room when it leaves.</summary>
    Fixed = 0,

    /// <summary>Moves when its controller agrees to a request or hands it over.</summary>
    Request = 1,

    /// <summary>Moves to whoever asks, without asking the controller (a parked vehicle anyone may drive).</summary>
    Takeover = 2,
}
