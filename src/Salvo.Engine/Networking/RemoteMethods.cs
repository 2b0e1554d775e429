using System.Collections.Concurrent;
using System.Reflection;

namespace Salvo.Engine.Networking;

/// <summary>The [Remote] methods of a component type by name, found once per (type, name).</summary>
internal static class RemoteMethods
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), RemoteMethod?> Cache = new();

    public static RemoteMethod? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    private static RemoteMethod? Build(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Core.Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (method.Name == name && method.GetCustomAttribute<RemoteAttribute>() is not null && !method.IsGenericMethodDefinition)
                {
                    return new RemoteMethod(method);
                }
            }
        }

        return null;
    }
}
