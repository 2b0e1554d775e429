/*
 * Calls methods on an object's components by name. Deliver fetches the routes for the object's
 * component types, runs their handlers in component order and returns whether a live component had
 * one; Finish then turns a missing required receiver into a logged error. Routes come from
 * FindMethod, which searches by reflection, and from expression trees compiled into delegates. The
 * caches are static, so worlds share them, and concurrent, so threads may send at the same time.
 * If a handler changes the component list, the stored indexes no longer fit it and DeliverFrom
 * finishes the walk.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Salvo.Engine.Core;

/// <summary>
/// Named-message delivery. The method a message reaches is resolved once per (component type, name,
/// argument type) and cached as a compiled delegate; which components of an object have one is resolved
/// once per list of component types, so components that do not handle the name cost nothing per send.
/// A handler may take the argument, a wider numeric type of it (an int reaches a float handler), or nothing.
/// </summary>
internal static class Messages
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// A null value is cached as well: it records that the type has no such handler, so reflection
    /// is not repeated for it.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> NoArgument = new();
    private static readonly ConcurrentDictionary<(ComponentTypes, string), Route[]> NoArgumentRoutes = new();

    public static bool Deliver(SceneObject target, string message)
    {
        // Taken before any handler runs; a later difference means the indexes in the routes may no
        // longer match the component list.
        var version = target.ComponentsVersion;
        var routes = NoArgumentRoutes.GetOrAdd((target.ComponentTypes, message), static key => Routes(key.Item1, key.Item2));
        var components = target.ComponentList;
        var handled = false;
        for (var r = 0; r < routes.Length; r++)
        {
            var (index, handler) = routes[r];
            var component = components[index];
            // Routes depend on types alone, so a destroyed component that is still listed has to
            // be skipped here.
            if (component.IsDestroyed)
            {
                continue;
            }

            // Set before the call, so a handler that throws still counts as a receiver and Finish
            // logs no second error about a missing one.
            handled = true;
            Invoke(handler, component, message);
            if (target.ComponentsVersion != version)
            {
                // A handler added or removed components: the rest of the list is walked as it is now.
                return DeliverFrom(target, index + 1, message) | handled;
            }
        }

        return handled;
    }

    /// <summary>
    /// Works like the overload without an argument, but T is the static type at the call site: an
    /// int passed as object uses the routes for object, not those for int.
    /// </summary>
    public static bool Deliver<T>(SceneObject target, string message, T argument)
    {
        var version = target.ComponentsVersion;
        var routes = WithArgument<T>.Routes.GetOrAdd((target.ComponentTypes, message), static key => WithArgument<T>.Resolve(key.Item1, key.Item2));
        var components = target.ComponentList;
        var handled = false;
        for (var r = 0; r < routes.Length; r++)
        {
            var (index, handler) = routes[r];
            var component = components[index];
            if (component.IsDestroyed)
            {
                continue;
            }

            handled = true;
            Invoke(handler, component, message, argument);
            if (target.ComponentsVersion != version)
            {
                // The rest is walked even though handled is already true, since every later
                // component must get the message too. If the handler at index 2 adds a component,
                // the walk resumes at index 3 and can reach the new one.
                return DeliverFrom(target, index + 1, message, argument) | handled;
            }
        }

        return handled;
    }

    /// <summary>
    /// Passes handled through unchanged, so a caller can return the result of Deliver and this
    /// check in one expression.
    /// </summary>
    public static bool Finish(SceneObject target, string message, bool handled, Receiver receiver)
    {
        if (!handled && receiver == Receiver.Required)
        {
            Log.Error($"Message \"{message}\" has no receiver on \"{target.Name}\".", target);
        }

        return handled;
    }

    /// <summary>
    /// Looks up the handler of each component by its present type instead of using routes, so it
    /// stays valid when further handlers change the list; Count is read again on each pass for the
    /// same reason.
    /// </summary>
    private static bool DeliverFrom(SceneObject target, int start, string message)
    {
        var handled = false;
        var components = target.ComponentList;
        for (var i = start; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || Handler(component.GetType(), message) is not { } handler)
            {
                continue;
            }

            handled = true;
            Invoke(handler, component, message);
        }

        return handled;
    }

    private static bool DeliverFrom<T>(SceneObject target, int start, string message, T argument)
    {
        var handled = false;
        var components = target.ComponentList;
        for (var i = start; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || WithArgument<T>.Handler(component.GetType(), message) is not { } handler)
            {
                continue;
            }

            handled = true;
            Invoke(handler, component, message, argument);
        }

        return handled;
    }

    private static Action<Component>? Handler(Type type, string message) =>
        NoArgument.GetOrAdd((type, message), static key => BuildNoArgument(key.Item1, key.Item2));

    private static Route[] Routes(ComponentTypes types, string message)
    {
        var routes = new List<Route>();
        // The position in Types is used later as an index into ComponentList, so the two must have
        // the same order. Routes come out in ascending order, which gives delivery in component
        // order.
        for (var i = 0; i < types.Types.Length; i++)
        {
            if (Handler(types.Types[i], message) is { } handler)
            {
                routes.Add(new Route(i, handler));
            }
        }

        return [.. routes];
    }

    /// <summary>
    /// Catches whatever the handler throws, so one failing component does not keep the message from
    /// the ones after it or break the sender.
    /// </summary>
    private static void Invoke(Action<Component> handler, Component component, string message)
    {
        try
        {
            handler(component);
        }
        catch (Exception e)
        {
            Report(component, message, e);
        }
    }

    private static void Invoke<T>(Action<Component, T> handler, Component component, string message, T argument)
    {
        try
        {
            handler(component, argument);
        }
        catch (Exception e)
        {
            Report(component, message, e);
        }
    }

    private static void Report(Component component, string message, Exception e)
    {
        var inner = e is TargetInvocationException { InnerException: not null } t ? t.InnerException : e;
        // Object is read only while the component is attached; a handler may have detached its own
        // component before it threw, and the line is then logged without a source.
        Log.Error($"{component.GetType().Name}.{message} failed: {inner}", component.IsAttached ? component.Object : null);
    }

    private static Action<Component>? BuildNoArgument(Type type, string message)
    {
        var method = FindMethod(type, message, static m => m.GetParameters().Length == 0);
        if (method is null)
        {
            return null;
        }

        // The delegate takes the base type Component so that handlers of all types fit one cache;
        // the cast to the real type happens inside it. A handler may return a value, which is
        // dropped because the delegate returns void.
        var component = Expression.Parameter(typeof(Component), "component");
        var call = Expression.Call(Expression.Convert(component, type), method);
        return Expression.Lambda<Action<Component>>(call, component).Compile();
    }

    /// <summary>
    /// Searches from the most derived type upwards and stops before Component, so engine methods
    /// declared there cannot be reached by name. Each level is read with DeclaredOnly because
    /// reflection on a derived type leaves out the private methods of its bases. Generic methods
    /// are skipped, as there are no type arguments to call them with.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name, Func<MethodInfo, bool> accept)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (method.Name == name && !method.IsGenericMethodDefinition && accept(method))
                {
                    return method;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Each T gets its own pair of static caches, which is why the keys hold no argument type.
    /// </summary>
    private static class WithArgument<T>
    {
        public static readonly ConcurrentDictionary<(ComponentTypes, string), Route<T>[]> Routes = new();

        private static readonly ConcurrentDictionary<(Type, string), Action<Component, T>?> Cache = new();

        public static Action<Component, T>? Handler(Type type, string message) =>
            Cache.GetOrAdd((type, message), static key => Build(key.Item1, key.Item2));

        public static Route<T>[] Resolve(ComponentTypes types, string message)
        {
            var routes = new List<Route<T>>();
            for (var i = 0; i < types.Types.Length; i++)
            {
                if (Handler(types.Types[i], message) is { } handler)
                {
                    routes.Add(new Route<T>(i, handler));
                }
            }

            return [.. routes];
        }

        private static Action<Component, T>? Build(Type type, string message)
        {
            // Each preference searches the whole class chain before the next is tried, so an exact
            // match in a base class beats a widening one in the derived class. For an int, a
            // handler taking int comes first, then one taking object, then one taking float, and
            // last one with no parameter.
            var exact = FindMethod(type, message, static m => Takes(m, p => p == typeof(T)));
            var assignable = exact ?? FindMethod(type, message, static m => Takes(m, p => p.IsAssignableFrom(typeof(T))));
            var widened = assignable ?? FindMethod(type, message, static m => Takes(m, p => Widens(typeof(T), p)));
            var method = widened ?? FindMethod(type, message, static m => m.GetParameters().Length == 0);
            if (method is null)
            {
                return null;
            }

            var component = Expression.Parameter(typeof(Component), "component");
            var argument = Expression.Parameter(typeof(T), "argument");
            var target = Expression.Convert(component, type);
            var parameters = method.GetParameters();
            Expression call = parameters.Length == 0
                ? Expression.Call(target, method)
                : Expression.Call(target, method, Convert(argument, parameters[0].ParameterType));
            return Expression.Lambda<Action<Component, T>>(call, component, argument).Compile();
        }

        private static bool Takes(MethodInfo method, Func<Type, bool> accepts)
        {
            var parameters = method.GetParameters();
            // By-ref parameters (ref, out, in) are refused, since the delegate passes a plain
            // value.
            return parameters.Length == 1 && !parameters[0].ParameterType.IsByRef && accepts(parameters[0].ParameterType);
        }

        private static Expression Convert(ParameterExpression argument, Type parameterType)
        {
            if (parameterType == typeof(T))
            {
                return argument;
            }

            // With T as object the real type is known only at call time: a boxed int 3 becomes a
            // boxed 3f and is then unboxed for a float handler. A null or an unconvertible value
            // throws here, and Invoke logs it as a failed handler.
            if (typeof(T) == typeof(object) && parameterType.IsValueType)
            {
                // A boxed value of another numeric type still reaches the handler, converted at call time.
                var changeType = typeof(System.Convert).GetMethod(nameof(System.Convert.ChangeType), [typeof(object), typeof(Type), typeof(IFormatProvider)])!;
                var converted = Expression.Call(changeType, argument, Expression.Constant(parameterType), Expression.Constant(System.Globalization.CultureInfo.InvariantCulture));
                return Expression.Convert(converted, parameterType);
            }

            // Covers references passed to a base type or interface, boxing of a value, and the
            // numeric widenings that Widens allows.
            return Expression.Convert(argument, parameterType);
        }

        /// <summary>
        /// For object, accepts any primitive parameter and leaves the check of the value to the
        /// call. The other pairs never narrow, though a large int can lose precision as a float:
        /// 16,777,217 arrives as 16,777,216.
        /// </summary>
        private static bool Widens(Type from, Type to)
        {
            if (from == typeof(object))
            {
                return to.IsPrimitive;
            }

            return (from, to) switch
            {
                _ when from == typeof(int) => to == typeof(float) || to == typeof(double) || to == typeof(long),
                _ when from == typeof(short) || from == typeof(byte) => to == typeof(int) || to == typeof(float) || to == typeof(double) || to == typeof(long),
                _ when from == typeof(long) => to == typeof(float) || to == typeof(double),
                _ when from == typeof(float) => to == typeof(double),
                _ => false,
            };
        }
    }

    /// <summary>A component, by its index in the object's list, that handles a message, and its handler.</summary>
    private readonly record struct Route(int Index, Action<Component> Handler);

    private readonly record struct Route<T>(int Index, Action<Component, T> Handler);
}
