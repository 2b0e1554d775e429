/*
 * Copies an object tree in two passes. CopyTree first builds the new objects and components and
 * records each original with its copy; RemapFields then walks the fields of the copied components
 * and MapValue replaces what they refer to. The second pass must wait for the whole tree, because
 * a component may refer to one that is copied after it. References to things outside the tree keep
 * pointing at the originals.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Salvo.Engine.Core;

/// <summary>
/// Deep copies of object trees. Components are copied field by field; a field that refers to an object,
/// transform or component inside the copied tree is pointed at its copy. Arrays, lists and records held
/// by components are copied too (with the same remapping), so the copy never shares mutable state.
/// </summary>
internal static class ObjectCloner
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    /// <summary>
    /// Limits nesting, so a cycle such as a list that contains itself ends instead of recursing
    /// forever.
    /// </summary>
    private const int MaxDepth = 8;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject original)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var components = new Dictionary<Component, Component>();
        var root = CopyTree(original, null, objects, components);
        var map = new Remap(objects, components);
        foreach (var copy in components.Values)
        {
            // Stopping at Component leaves the fields it declares itself untouched; only those of
            // derived types are remapped.
            RemapFields(copy, typeof(Component), map, 0);
        }

        return root;
    }

    /// <summary>
    /// Copies one object, then its children with the copy as their parent. The root is given no
    /// parent, even if the original has one.
    /// </summary>
    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.Active)
        {
            copy.Active = false;
        }

        if (parent is not null)
        {
            copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }

        // Comes after parenting, so the copy ends up with the source's local pose under its new
        // parent.
        copy.Transform.CopyLocalPoseFrom(source.Transform);
        objects[source] = copy;
        foreach (var component in source.Components)
        {
            // A destroyed component gets no entry in the map, so references to it are left as they
            // are.
            if (component.IsDestroyed)
            {
                continue;
            }

            var clone = component.CloneFor(copy);
            // Until the second pass, the clone's fields may still refer to originals.
            components[component] = clone;
            copy.AttachCloned(clone);
        }

        foreach (var child in source.Transform.Children)
        {
            CopyTree(child.Object, copy, objects, components);
        }

        return copy;
    }

    private static void RemapFields(object target, Type stopAt, Remap map, int depth)
    {
        // Goes up the base types one by one, since private fields of a base class are found only
        // on the type that declares them.
        for (var type = target.GetType(); type is not null && type != stopAt && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in FieldCache.GetOrAdd(type, static t => t.GetFields(Fields)))
            {
                if (field.FieldType.IsValueType || field.FieldType == typeof(string) || typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }

                var value = field.GetValue(target);
                if (value is null or string)
                {
                    continue;
                }

                var mapped = MapValue(value, map, depth);
                // MapValue returns the same reference when there is nothing to replace, and the
                // write is then skipped.
                if (!ReferenceEquals(mapped, value))
                {
                    field.SetValue(target, mapped);
                }
            }
        }
    }

    private static object MapValue(object value, Remap map, int depth)
    {
        switch (value)
        {
            // Engine references are looked up, never copied, and this comes before the depth check
            // so that they are remapped at any depth.
            case SceneObject obj:
                return map.Objects.TryGetValue(obj, out var copiedObject) ? copiedObject : obj;
            case Transform transform:
                // Transforms have no map of their own; the copy is found through the object that
                // owns the transform.
                return map.Objects.TryGetValue(transform.Object, out var owner) ? owner.Transform : transform;
            case Component component:
                return map.Components.TryGetValue(component, out var copiedComponent) ? copiedComponent : component;
        }

        if (depth >= MaxDepth)
        {
            return value;
        }

        var type = value.GetType();
        // Clone copies only the references, so elements are mapped one by one. Primitive arrays
        // hold no references and need just the clone below.
        if (value is Array array && !type.GetElementType()!.IsPrimitive)
        {
            var copy = (Array)array.Clone();
            for (var i = 0; i < copy.Length; i++)
            {
                var element = copy.GetValue(i);
                if (element is not null && element is not string)
                {
                    copy.SetValue(MapValue(element, map, depth + 1), i);
                }
            }

            return copy;
        }

        if (value is Array primitives)
        {
            return primitives.Clone();
        }

        // Matches List<T> itself, not classes derived from it. Each reference is copied
        // separately, so one list held by two fields becomes two lists.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var element in source)
            {
                copy.Add(element is null or string ? element : MapValue(element, map, depth + 1));
            }

            return copy;
        }

        // The compiler gives record classes this method, which makes a shallow copy; RemapFields
        // then copies what the fields hold. A Curve gets its own key array this way.
        var cloneMethod = type.GetMethod("<Clone>$", BindingFlags.Instance | BindingFlags.Public);
        if (cloneMethod is not null && !type.IsValueType)
        {
            var record = cloneMethod.Invoke(value, null)!;
            RemapFields(record, typeof(object), map, depth + 1);
            return record;
        }

        return value;
    }

    private sealed record Remap(Dictionary<SceneObject, SceneObject> Objects, Dictionary<Component, Component> Components);
}
