using System.Collections.Concurrent;

namespace Salvo.Engine.Core;

/// <summary>
/// The types of an object's components in order, one shared instance per distinct list, so that what a named message
/// reaches can be resolved once per list instead of once per component on every send.
/// </summary>
internal sealed class ComponentTypes
{
    private static readonly ComponentTypes Empty = new([]);

    private readonly ConcurrentDictionary<Type, ComponentTypes> _longer = new();

    private ComponentTypes(Type[] types) => Types = types;

    public Type[] Types { get; }

    public static ComponentTypes Of(List<Component> components)
    {
        var types = Empty;
        for (var i = 0; i < components.Count; i++)
        {
            types = types.With(components[i].GetType());
        }

        return types;
    }

    private ComponentTypes With(Type type) =>
        _longer.TryGetValue(type, out var longer) ? longer : _longer.GetOrAdd(type, static (t, shorter) => new ComponentTypes([.. shorter.Types, t]), this);
}
