using System.Collections;
using System.Reflection;
using Salvo.Engine.Core;

namespace Salvo.Game.Tests.Levels;

/// <summary>
/// Which component types nothing the game builds carries: every registered scene is loaded headless in a world of its
/// own and run a few frames, every registered template is built, and the component types found there, on their
/// objects and on the detached row templates their components hold, count as placed.
/// </summary>
internal static class ContentCoverage
{
    public const int Frames = 3;

    /// <summary>Every concrete component type defined in <paramref name="assembly"/>.</summary>
    public static List<Type> ComponentTypes(Assembly assembly)
    {
        var types = new List<Type>();
        foreach (var type in assembly.GetTypes())
        {
            if (!type.IsAbstract && type.IsSubclassOf(typeof(Component)))
            {
                types.Add(type);
            }
        }

        types.Sort(static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return types;
    }

    /// <summary>
    /// The types of <paramref name="candidates"/> that no scene or template <paramref name="install"/> registers places,
    /// leaving out those <paramref name="placedByCode"/> names.
    /// </summary>
    public static List<Type> Unplaced(IEnumerable<Type> candidates, Action<World> install, IReadOnlyDictionary<Type, string> placedByCode)
    {
        var placed = Placed(install);
        var unplaced = new List<Type>();
        foreach (var type in candidates)
        {
            if (!placed.Contains(type) && !placedByCode.ContainsKey(type))
            {
                unplaced.Add(type);
            }
        }

        return unplaced;
    }

    /// <summary>The types <paramref name="placedByCode"/> lists although a scene or template places them: entries to remove.</summary>
    public static List<Type> ListedButPlaced(Action<World> install, IReadOnlyDictionary<Type, string> placedByCode)
    {
        var placed = Placed(install);
        var stale = new List<Type>();
        foreach (var type in placedByCode.Keys)
        {
            if (placed.Contains(type))
            {
                stale.Add(type);
            }
        }

        return stale;
    }

    /// <summary>
    /// The component types found in every scene and template that <paramref name="install"/> registers, templates
    /// that a scene registers while it builds included.
    /// </summary>
    public static HashSet<Type> Placed(Action<World> install)
    {
        var found = new HashSet<Type>();
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var built = new HashSet<string>(StringComparer.Ordinal);
        List<string> scenes;
        using (var host = Host(install))
        {
            scenes = [.. host.World.Scenes.Registered.Select(static s => s.Name)];
            BuildTemplates(host.World, built, found, seen);
        }

        foreach (var scene in scenes)
        {
            using var host = Host(install);
            host.World.Scenes.Load(scene);
            host.Step(Frames);
            foreach (var obj in host.World.Objects)
            {
                Collect(obj, found, seen);
            }

            BuildTemplates(host.World, built, found, seen);
        }

        return found;
    }

    private static void BuildTemplates(World world, HashSet<string> built, HashSet<Type> found, HashSet<SceneObject> seen)
    {
        using (world.Enter())
        {
            foreach (var template in world.Templates.All)
            {
                if (built.Add(template.Path) && template.Build() is { } tree)
                {
                    Collect(tree, found, seen);
                }
            }
        }
    }

    private static HeadlessHost Host(Action<World> install)
    {
        var host = new HeadlessHost(new World(new WorldOptions { Name = "Content", LogToConsole = false }));
        using (host.World.Enter())
        {
            install(host.World);
        }

        return host;
    }

    /// <summary>The components of a tree, and of the detached trees (row templates) its components keep in their fields.</summary>
    private static void Collect(SceneObject root, HashSet<Type> found, HashSet<SceneObject> seen)
    {
        if (!seen.Add(root))
        {
            return;
        }

        foreach (var component in root.Components)
        {
            found.Add(component.GetType());
            foreach (var held in HeldObjects(component))
            {
                Collect(held, found, seen);
            }
        }

        foreach (var child in root.Transform.Children)
        {
            Collect(child.Object, found, seen);
        }
    }

    private static IEnumerable<SceneObject> HeldObjects(Component component)
    {
        for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                switch (field.GetValue(component))
                {
                    case SceneObject held:
                        yield return held;
                        break;
                    case IEnumerable many when field.FieldType != typeof(string):
                        foreach (var item in many)
                        {
                            if (item is SceneObject listed)
                            {
                                yield return listed;
                            }
                        }

                        break;
                }
            }
        }
    }
}
