using Salvo.Engine.Core;

namespace Salvo.Game.Progress;

/// <summary>
/// The stored choice among a weapon's interchangeable child objects, kept by object name under the weapon's
/// <c>_SelectedAttachment</c> key, which its attachment and camouflage managers share.
/// </summary>
public static class AttachmentChoice
{
    public static StoredString Key(SceneObject weapon) => StoredValues.SelectedAttachment(weapon.Name);

    /// <summary>Stores the name of entry <paramref name="index"/>; a default outside the list takes entry 0, an empty list stores nothing.</summary>
    public static void SetDefault(SceneObject weapon, IReadOnlyList<SceneObject?> entries, int index)
    {
        if (entries.Count == 0)
        {
            return;
        }

        var key = Key(weapon);
        if (entries[StoredIndex.Within(index, entries.Count, key.Key)] is { } entry)
        {
            key.Write(entry.Name);
        }
    }

    /// <summary>Hides every entry, then shows each whose name is the stored choice.</summary>
    public static void Load(SceneObject weapon, IReadOnlyList<SceneObject?> entries)
    {
        var chosen = Key(weapon).Read();
        foreach (var entry in entries)
        {
            entry?.Active = false;
        }

        foreach (var entry in entries)
        {
            if (entry is not null && entry.Name == chosen)
            {
                entry.Active = true;
            }
        }
    }

    /// <summary>Steps <paramref name="index"/> to the next entry (0 after the last), shows only it and stores its name.</summary>
    public static void Next(SceneObject weapon, IReadOnlyList<SceneObject?> entries, ref int index)
    {
        if (entries.Count == 0)
        {
            return;
        }

        index = index + 1 >= entries.Count || index < 0 ? 0 : index + 1;
        foreach (var entry in entries)
        {
            entry?.Active = false;
        }

        if (entries[index] is { } shown)
        {
            shown.Active = true;
            Key(weapon).Write(shown.Name);
        }
    }
}
