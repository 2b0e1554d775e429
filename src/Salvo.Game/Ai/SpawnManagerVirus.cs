using System.Collections;
using Salvo.Engine.Core;

namespace Salvo.Game.Ai;

/// <summary>
/// A parent of spawn markers: a tenth of a second after it wakes it spawns <see cref="m_numberToSpawn"/> enemies, each
/// at a marker drawn from those left, which is removed at once so no marker serves twice.
/// </summary>
public sealed class SpawnManagerVirus : Component
{
    public const float StartDelay = 0.1f;

    public int m_numberToSpawn = 1;

    private readonly List<SpawnerVirus> _markers = [];

    /// <summary>How many enemies this group has spawned.</summary>
    public int Spawned { get; private set; }

    protected override void OnWake() => StartRoutine(SpawnAll());

    private IEnumerator SpawnAll()
    {
        yield return Wait.Seconds(StartDelay);
        _markers.Clear();
        foreach (var child in Transform.Children)
        {
            if (child.Object.Get<SpawnerVirus>() is { } marker && !child.Object.IsDestroyed)
            {
                _markers.Add(marker);
            }
        }

        for (var i = 0; i < m_numberToSpawn; i++)
        {
            if (_markers.Count == 0)
            {
                Log.Error($"\"{Object.Name}\" has only {Spawned} markers for {m_numberToSpawn} enemies: the rest are not spawned.", Object);
                yield break;
            }

            var pick = World.Random.Next(_markers.Count);
            var marker = _markers[pick];
            _markers.RemoveAt(pick);
            if (marker.Spawn() is null)
            {
                yield break;
            }

            Spawned++;

            // Destruction waits for the end of the frame: the marker is out of the draw already.
            Destroy(marker.Object);
        }
    }
}
