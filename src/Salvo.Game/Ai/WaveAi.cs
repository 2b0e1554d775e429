namespace Salvo.Game.Ai;

/// <summary>One entry of a wave: resource folders under "WaveAI/" (comma separated) and how many AI it still has to spawn.</summary>
public sealed class WaveAi
{
    public string folders = string.Empty;
    public int numberToSpawn;

    public WaveAi Copy() => new() { folders = folders, numberToSpawn = numberToSpawn };
}
