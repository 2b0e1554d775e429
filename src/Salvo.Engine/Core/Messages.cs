using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Salvo.Engine.Core;

/// <summary>
/// Named-message delivery. The method a message reaches is resolved once per (component type, name,
/// argument type) and cached as a compiled delegate. A handler may take the argument, a wider numeric
/// type of it (an int reaches a float handler), or nothing.
/// </summary>
internal static class Messages
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> NoArgument = new();

    public static bool Deliver(SceneObject target, string message)
    {
        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var handler = NoArgument.GetOrAdd((component.GetType(), message), static key => BuildNoArgument(key.Item1, key.Item2));
            if (handler is null)
            {
                continue;
            }

            handled = true;
            Invoke(handler, component, message);
        }

        return handled;
    }

    public static bool Deliver<T>(SceneObject target, string message, T argument)
    {
        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var handler = WithArgument<T>.Cache.GetOrAdd((component.GetType(), message), static key => WithArgument<T>.Build(key.Item1, key.Item2));
            if (handler is null)
            {
                continue;
            }

            handled = true;
            try
            {
                handler(component, argument);
            }
            catch (Exception e)
            {
                Report(component, message, e);
            }
        }

        return handled;
    }

    public static bool Finish(SceneObject target, string message, bool handled, Receiver receiver)
    {
        if (!handled && receiver == Receiver.Required)
        {
            Log.Error($"Message \"{message}\" has no receiver on \"{target.Name}\".", target);
        }

        return handled;
    }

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

    private static void Report(Component component, string message, Exception e)
    {
        var inner = e is TargetInvocationException { InnerException: not null } t ? t.InnerException : e;
        Log.Error($"{component.GetType().Name}.{message} failed: {inner}", component.IsAttached ? component.Object : null);
    }

    private static Action<Component>? BuildNoArgument(Type type, string message)
    {
        var method = FindMethod(type, message, static m => m.GetParameters().Length == 0);
        if (method is null)
        {
            return null;
        }

        var component = Expression.Parameter(typeof(Component), "component");
        var call = Expression.Call(Expression.Convert(component, type), method);
        return Expression.Lambda<Action<Component>>(call, component).Compile();
    }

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

    private static class WithArgument<T>
    {
        public static readonly ConcurrentDictionary<(Type, string), Action<Component, T>?> Cache = new();

        public static Action<Component, T>? Build(Type type, string message)
        {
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
            return parameters.Length == 1 && !parameters[0].ParameterType.IsByRef && accepts(parameters[0].ParameterType);
        }

        private static Expression Convert(ParameterExpression argument, Type parameterType)
        {
            if (parameterType == typeof(T))
            {
                return argument;
            }

            if (typeof(T) == typeof(object) && parameterType.IsValueType)
            {
                // A boxed value of another numeric type still reaches the handler, converted at call time.
                var changeType = typeof(System.Convert).GetMethod(nameof(System.Convert.ChangeType), [typeof(object), typeof(Type), typeof(IFormatProvider)])!;
                var converted = Expression.Call(changeType, argument, Expression.Constant(parameterType), Expression.Constant(System.Globalization.CultureInfo.InvariantCulture));
                return Expression.Convert(converted, parameterType);
            }

            return Expression.Convert(argument, parameterType);
        }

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
}
