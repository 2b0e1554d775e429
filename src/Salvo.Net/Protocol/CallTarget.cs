namespace Salvo.Net.Protocol;

/// <summary>Who runs a remote call. "All" targets run on the sender inside the send; "via server" ones only when echoed.</summary>
public enum CallTarget : byte
{
    All = 0,
    Others = 1,
    AllBuffered = 2,
    OthersBuffered = 3,
    AllViaServer = 4,
    Master = 5,
}
