/*
 * Turns a failed join or a lost connection into a lower-case clause with its full stop, through
 * one switch per enum.
 */
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>Short reasons, for the player, why a room could not be created or joined or a region not reached.</summary>
public static class FailureTexts
{
    /// <summary>
    /// A value without an arm of its own gets the general refusal text, so the switch never throws.
    /// </summary>
    public static string Of(JoinFailure failure) => failure switch
    {
        JoinFailure.NotFound => "the match is gone.",
        JoinFailure.Full => "the match is full.",
        JoinFailure.Closed => "the match is closed.",
        JoinFailure.WrongPassword => "wrong password.",
        JoinFailure.NameInUse => "that name is taken, choose another.",
        JoinFailure.AlreadyInRoom => "already in a match.",
        JoinFailure.NoMatch => "no open match fits.",
        _ => "the server refused the request.",
    };

    /// <summary>
    /// The default arm blames neither side, while the join overload's default names the server.
    /// </summary>
    public static string Of(DisconnectCause cause) => cause switch
    {
        DisconnectCause.ConnectFailed => "no answer from the server.",
        DisconnectCause.Timeout => "the server stopped answering.",
        DisconnectCause.Rejected => "the server refused the connection.",
        DisconnectCause.ServerClosed => "the server closed the connection.",
        _ => "network error.",
    };
}
