using Salvo.Engine.Audio;
using Salvo.Engine.Core;

namespace Salvo.Game.Ai;

/// <summary>A wave of the survival mode: its popup message, its entries, its spawn points and its start sound.</summary>
public sealed class Wave
{
    public string msg = string.Empty;
    public List<WaveAi> Ai = [];
    public List<Transform> spawnPoints = [];
    public SoundClip? sound;

    public Wave()
    {
    }

    /// <summary>A copy whose entries are new records, so counting the copy down leaves <paramref name="source"/> as it was.</summary>
    public Wave(Wave source)
    {
        ArgumentNullException.ThrowIfNull(source);
        msg = source.msg;
        foreach (var entry in source.Ai)
        {
            Ai.Add(entry.Copy());
        }

        spawnPoints = [.. source.spawnPoints];
        sound = source.sound;
    }

    public int LeftToSpawn
    {
        get
        {
            var total = 0;
            foreach (var entry in Ai)
            {
                total += entry.numberToSpawn;
            }

            return total;
        }
    }
}
