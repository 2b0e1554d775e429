using System.Collections.Concurrent;

namespace Salvo.Engine.Gui;

/// <summary>Strings of mask characters for password fields, made once per length so drawing them allocates nothing.</summary>
internal static class MaskText
{
    private static readonly ConcurrentDictionary<int, string> Cache = new();

    public static string Get(char mask, int length)
    {
        length = Math.Clamp(length, 0, 0xFFFF);
        return length == 0 ? string.Empty : Cache.GetOrAdd((mask << 16) | length, static key => new string((char)(key >> 16), key & 0xFFFF));
    }
}
