namespace Salvo.Net.Protocol;

/// <summary>Why creating or joining a room failed.</summary>
public enum JoinFailure : byte
{
    None = 0,
    NotFound = 1,
    Full = 2,
    Closed = 3,
    WrongPassword = 4,
    NameInUse = 5,
    InvalidRequest = 6,
    AlreadyInRoom = 7,
    NoMatch = 8,

    /// <summary>Asked too often; the client may try again in a moment.</summary>
    TryLater = 9,
}
