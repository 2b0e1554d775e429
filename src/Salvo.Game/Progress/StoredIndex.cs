using Salvo.Engine.Core;

namespace Salvo.Game.Progress;

/// <summary>
/// Reads a stored or received index into a list. One outside the list (a damaged store, a list that lost entries, a
/// forged call) reads as <paramref name="absent"/>, and is logged once per key and world, since nothing stops the game.
/// </summary>
public sealed class StoredIndex
{
    private readonly HashSet<string> _logged = new(StringComparer.Ordinal);

    public static int Within(int index, int count, string key, int absent = 0)
    {
        if (index >= 0 && index < count)
        {
            return index;
        }

        var world = World.Current;
        var seen = world.Slot<StoredIndex>();
        if (seen is null)
        {
            seen = new StoredIndex();
            world.SetSlot(seen);
        }

        if (seen._logged.Add(key))
        {
            Log.Warning($"\"{key}\" holds {index}, outside its list of {count}: read as {absent}.");
        }

        return absent;
    }

    public static int Read(StoredInt key, int count, int absent = 0) => Within(key.Read(), count, key.Key, absent);
}
