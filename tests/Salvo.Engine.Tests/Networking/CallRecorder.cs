/*
 * Turns each call into a line of text, so tests can compare order, arguments and sender as plain
 * strings.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Net.Client;

namespace Salvo.Engine.Tests.Networking;

/// <summary>Remote-callable methods that write down what reached them and from whom.</summary>
internal sealed class CallRecorder : Component
{
    public List<string> Calls { get; } = [];

    [Remote]
    public void DoDamage(float damage, NetPlayer attacker, RemoteInfo info) =>
        Calls.Add($"DoDamage {damage} by {attacker.ActorNumber} from {info.Sender.ActorNumber}");

    [Remote]
    public void TeleportPosition(Vector3 position) => Calls.Add($"TeleportPosition {position.X}");

    [Remote]
    public void ISpawned() => Calls.Add("ISpawned");

    /// <summary>
    /// Has no `[Remote]` mark, so a networked call by this name must leave no entry.
    /// </summary>
    public void NotRemote() => Calls.Add("NotRemote");
}
