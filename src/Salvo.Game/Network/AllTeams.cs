using Salvo.Engine.Core;

namespace Salvo.Game.Network;

/// <summary>One side of a match: its name and the spawn points placed for it.</summary>
public sealed class AllTeams
{
    public string teamName = string.Empty;
    public List<Transform> spawnPoints = [];
}
