/*
 * Forwards preference calls to the store of World.Current, looked up at each call, so the same key
 * can give different values in different worlds. Reads fall back to the given default when the key
 * is missing or holds another kind. Changes stay in memory until the store is flushed.
 */
using Salvo.Engine.Core;

namespace Salvo.Engine.Storage;

/// <summary>The current world's preference store.</summary>
public static class Prefs
{
    public static int Int(string key, int defaultValue = 0) => World.Current.Prefs.Int(key, defaultValue);

    public static float Float(string key, float defaultValue = 0f) => World.Current.Prefs.Float(key, defaultValue);

    public static string String(string key, string defaultValue = "") => World.Current.Prefs.String(key, defaultValue);

    public static void Set(string key, int value) => World.Current.Prefs.Set(key, value);

    public static void Set(string key, float value) => World.Current.Prefs.Set(key, value);

    public static void Set(string key, string value) => World.Current.Prefs.Set(key, value);

    public static bool Has(string key) => World.Current.Prefs.Has(key);

    public static void Remove(string key) => World.Current.Prefs.Remove(key);

    public static void Clear() => World.Current.Prefs.Clear();

    public static void Flush() => World.Current.Prefs.Flush();
}
