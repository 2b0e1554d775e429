using Salvo.Engine.Core;
using Salvo.Engine.Networking;

namespace Salvo.Game.Tests.Ai;

/// <summary>Counts the wave manager's start and win calls that reach its networked object.</summary>
internal sealed class WaveCallSpy : Component
{
    public List<int> Started { get; } = [];

    public int GameOvers { get; private set; }

    [Remote]
    public void WaveStarted(int wave) => Started.Add(wave);

    [Remote]
    public void GameOver() => GameOvers++;
}
