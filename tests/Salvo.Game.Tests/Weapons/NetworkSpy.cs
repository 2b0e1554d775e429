using Salvo.Engine.Core;

namespace Salvo.Game.Tests.Weapons;

/// <summary>Writes down the messages the health component sends to the object tagged "Network".</summary>
internal sealed class NetworkSpy : Component
{
    public List<string> Seen { get; } = [];

    public void PlayerFellDown(string nickname) => Seen.Add("PlayerFellDown " + nickname);

    public void AddKillNotification(string victim) => Seen.Add("AddKillNotification " + victim);

    public void SpawnPlayer(string team) => Seen.Add("SpawnPlayer " + team);
}
