using System.Collections.Concurrent;
using System.Reflection;

namespace Salvo.Engine.Networking;

/// <summary>
/// The [Remote] methods of a component type by name, collected once per type. Names a type does not declare are
/// never stored, so a peer sending made-up names cannot grow this table.
/// </summary>
internal static class RemoteMethods
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, Dictionary<string, RemoteMethod>> Tables = new();

    /// <summary>Method names held for <paramref name="type"/> (0 until it is first looked up).</summary>
    internal static int NamesKept(Type type) => Tables.TryGetValue(type, out var table) ? table.Count : 0;

    public static RemoteMethod? Find(Type type, string name) =>
        Tables.GetOrAdd(type, static t => Build(t)).GetValueOrDefault(name);

    private static Dictionary<string, RemoteMethod> Build(Type type)
    {
        var table = new Dictionary<string, RemoteMethod>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(Core.Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (method.GetCustomAttribute<RemoteAttribute>() is not null && !method.IsGenericMethodDefinition)
                {
                    table.TryAdd(method.Name, new RemoteMethod(method));
                }
            }
        }

        return table;
    }
}
