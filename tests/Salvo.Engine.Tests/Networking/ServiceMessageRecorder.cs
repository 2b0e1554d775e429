/*
 * Turns service messages into strings that a test can compare in order. Each handler appends its
 * NetMessages constant to Seen, and those with an argument add a space and one value taken from
 * it.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Engine.Tests.Networking;

/// <summary>A scene component that notes every service message it receives.</summary>
internal sealed class ServiceMessageRecorder : Component
{
    /// <summary>
    /// Entries stay in the order of arrival and are not cleared here, so a test also finds the
    /// messages from its own setup.
    /// </summary>
    public List<string> Seen { get; } = [];

    public void NetConnected() => Seen.Add(NetMessages.Connected);

    public void NetJoinedLobby() => Seen.Add(NetMessages.JoinedLobby);

    public void NetRoomCreated() => Seen.Add(NetMessages.RoomCreated);

    public void NetRoomJoined() => Seen.Add(NetMessages.RoomJoined);

    public void NetRoomJoinFailed(JoinFailure reason) => Seen.Add($"{NetMessages.RoomJoinFailed} {reason}");

    public void NetPlayerEntered(NetPlayer player) => Seen.Add($"{NetMessages.PlayerEntered} {player.ActorNumber}");

    public void NetPlayerLeft(NetPlayer player) => Seen.Add($"{NetMessages.PlayerLeft} {player.ActorNumber}");

    public void NetMasterSwitched(NetPlayer player) => Seen.Add($"{NetMessages.MasterSwitched} {player.ActorNumber}");

    /// <summary>
    /// Notes how many entries the table holds, not their keys: two give a line ending in " 2".
    /// </summary>
    public void NetRoomPropertiesChanged(PropertyTable changes) => Seen.Add($"{NetMessages.RoomPropertiesChanged} {changes.Count}");

    /// <summary>
    /// Tells whose properties changed, but not which.
    /// </summary>
    public void NetPlayerPropertiesChanged(PlayerPropertiesChange change) => Seen.Add($"{NetMessages.PlayerPropertiesChanged} {change.Player.ActorNumber}");

    public void NetRoomLeft() => Seen.Add(NetMessages.RoomLeft);

    public void NetDisconnected(DisconnectCause cause) => Seen.Add($"{NetMessages.Disconnected} {cause}");
}
