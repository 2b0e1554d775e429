/*
 * Finds by reflection which Component callbacks a type overrides and caches them as flags, which
 * the Component constructor reads through For with the instance's runtime type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Salvo.Engine.Core;

/// <summary>Which callbacks a component type overrides, found once per type so empty callbacks cost nothing.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callback> Cache = new();

    /// <summary>
    /// Names must match Component's methods exactly; one that does not is skipped without an error.
    /// </summary>
    private static readonly (string Method, Callback Flag)[] Methods =
    [
        ("OnWake", Callback.Wake),
        ("OnEnabled", Callback.Enabled),
        ("OnFirstFrame", Callback.FirstFrame),
        ("OnFrame", Callback.Frame),
        ("OnLateFrame", Callback.LateFrame),
        ("OnFixedStep", Callback.FixedStep),
        ("OnGuiPass", Callback.GuiPass),
        ("OnDisabled", Callback.Disabled),
        ("OnDestroyed", Callback.Destroyed),
    ];

    public static Callback For(Type type) => Cache.GetOrAdd(type, Discover);

    private static Callback Discover(Type type)
    {
        var found = Callback.None;
        foreach (var (name, flag) in Methods)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // The base definition test rejects a method that only hides the name with new, and the
            // last test rejects the inherited empty body. SoundListener yields Enabled and
            // Disabled.
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component))
            {
                found |= flag;
            }
        }

        return found;
    }
}
