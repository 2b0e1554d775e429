/*
 * Static shortcuts that hold no state: each call looks up World.Current again and passes its
 * arguments unchanged to that world's PrefsStore. After the current world changes, the same key
 * therefore reads and writes another store. Kind checks, defaults, change tracking and saving all
 * happen in PrefsStore.
 */
using Salvo.Engine.Core;

namespace Salvo.Engine.Storage;

/// <summary>The current world's preference store.</summary>
public static class Prefs
{
    public static int ReadInt(string key, int defaultValue = 0) => World.Current.Prefs.ReadInt(key, defaultValue);

    public static float ReadFloat(string key, float defaultValue = 0f) => World.Current.Prefs.ReadFloat(key, defaultValue);

    public static string ReadText(string key, string defaultValue = "") => World.Current.Prefs.ReadText(key, defaultValue);

    public static void WriteInt(string key, int value) => World.Current.Prefs.WriteInt(key, value);

    public static void WriteFloat(string key, float value) => World.Current.Prefs.WriteFloat(key, value);

    public static void WriteText(string key, string value) => World.Current.Prefs.WriteText(key, value);

    public static bool Has(string key) => World.Current.Prefs.Has(key);

    public static void Remove(string key) => World.Current.Prefs.Remove(key);

    public static void Clear() => World.Current.Prefs.Clear();

    public static void Flush() => World.Current.Prefs.Flush();
}
