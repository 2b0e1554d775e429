/*
 * Build runs once per method, from the RemoteMethod constructor, and NetView.Receive then runs the
 * resulting invoker for each matching call. It picks the Bind method for the parameter count and
 * closes it over the component and parameter types. The lambda that comes back converts every
 * argument through Arg before it calls the method, so a value that does not fit returns false with
 * nothing run. The number of values is not checked here: the caller must first compare it with
 * RemoteMethod.ArgumentCount.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Salvo.Engine.Core;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Engine.Networking;

/// <summary>
/// Builds the invoker of a [Remote] method once: an open delegate to the method, fed with the call's values read
/// straight into its parameter types, so running a call neither boxes nor allocates. A trailing
/// <see cref="RemoteInfo"/> parameter receives the call's sender and view.
/// </summary>
internal static class RemoteInvokers
{
    /// <summary>The most parameters a [Remote] method may declare, a trailing <see cref="RemoteInfo"/> included.</summary>
    public const int MaxParameters = 6;

    public static RemoteInvoker Build(MethodInfo method)
    {
        var parameters = method.GetParameters();
        // Without this check the lookup of a Bind method below would find nothing and fail on a
        // null instead of naming the method.
        if (parameters.Length > MaxParameters)
        {
            throw new NotSupportedException($"[Remote] method {method.DeclaringType?.Name}.{method.Name} has more than {MaxParameters} parameters.");
        }

        var types = new Type[parameters.Length + 1];
        // The declaring type is used, not the component's own type, so a method inherited from a
        // base class binds to that base and the cast in the lambda still succeeds for derived
        // components.
        types[0] = method.DeclaringType!;
        for (var i = 0; i < parameters.Length; i++)
        {
            types[i + 1] = parameters[i].ParameterType;
        }

        // Bind methods are found by name and count, so raising MaxParameters needs a matching new
        // one. For Hit(int, RemoteInfo) declared on Gun, types is [Gun, int, RemoteInfo] and Bind2
        // is chosen.
        var bind = typeof(RemoteInvokers).GetMethod("Bind" + parameters.Length, BindingFlags.NonPublic | BindingFlags.Static)!;
        // The constraint on TC makes this throw if the declaring type is not a Component.
        return (RemoteInvoker)bind.MakeGenericMethod(types).Invoke(null, [method])!;
    }

    /// <summary>The value for parameter <paramref name="index"/>: the call's info right after its values, else the value read as <typeparamref name="T"/>.</summary>
    private static bool Arg<T>(ReadOnlySpan<NetValue> args, int index, NetRoom? room, RemoteInfo info, out T value)
    {
        // With one value sent to Hit(int, RemoteInfo), index 0 reads args[0] and index 1 equals
        // args.Length, so it gets the info. A shorter span would make args[index] throw.
        if (typeof(T) == typeof(RemoteInfo) && index == args.Length)
        {
            // Reinterprets the local copy of info without boxing; valid only because the test
            // above proved T is RemoteInfo.
            value = Unsafe.As<RemoteInfo, T>(ref info);
            return true;
        }

        return NetArguments.TryGet(args[index], room, out value);
    }

    private static RemoteInvoker Bind0<TC>(MethodInfo method)
        where TC : Component
    {
        // The delegate is open: the component is its first argument, so one invoker serves every
        // instance. Action returns void, so a method with a return value fails to bind here.
        var call = method.CreateDelegate<Action<TC>>();
        return (target, args, room, info) =>
        {
            call((TC)target);
            return true;
        };
    }

    private static RemoteInvoker Bind1<TC, T1>(MethodInfo method)
        where TC : Component
    {
        var call = method.CreateDelegate<Action<TC, T1>>();
        return (target, args, room, info) =>
        {
            // The out type picks the conversion, so T1 decides how args[0] is read.
            if (!Arg(args, 0, room, info, out T1 a))
            {
                return false;
            }

            call((TC)target, a);
            return true;
        };
    }

    private static RemoteInvoker Bind2<TC, T1, T2>(MethodInfo method)
        where TC : Component
    {
        var call = method.CreateDelegate<Action<TC, T1, T2>>();
        return (target, args, room, info) =>
        {
            // The || stops at the first value that does not fit, leaving later ones unread.
            if (!Arg(args, 0, room, info, out T1 a) || !Arg(args, 1, room, info, out T2 b))
            {
                return false;
            }

            call((TC)target, a, b);
            return true;
        };
    }

    private static RemoteInvoker Bind3<TC, T1, T2, T3>(MethodInfo method)
        where TC : Component
    {
        var call = method.CreateDelegate<Action<TC, T1, T2, T3>>();
        return (target, args, room, info) =>
        {
            if (!Arg(args, 0, room, info, out T1 a)
                || !Arg(args, 1, room, info, out T2 b)
                || !Arg(args, 2, room, info, out T3 c))
            {
                return false;
            }

            // Exceptions from the method are not caught here; NetView.Receive logs them and goes
            // on to the next component.
            call((TC)target, a, b, c);
            return true;
        };
    }

    private static RemoteInvoker Bind4<TC, T1, T2, T3, T4>(MethodInfo method)
        where TC : Component
    {
        var call = method.CreateDelegate<Action<TC, T1, T2, T3, T4>>();
        return (target, args, room, info) =>
        {
            if (!Arg(args, 0, room, info, out T1 a)
                || !Arg(args, 1, room, info, out T2 b)
                || !Arg(args, 2, room, info, out T3 c)
                || !Arg(args, 3, room, info, out T4 d))
            {
                // False makes NetView.Receive log that the arguments do not fit.
                return false;
            }

            call((TC)target, a, b, c, d);
            return true;
        };
    }

    private static RemoteInvoker Bind5<TC, T1, T2, T3, T4, T5>(MethodInfo method)
        where TC : Component
    {
        var call = method.CreateDelegate<Action<TC, T1, T2, T3, T4, T5>>();
        return (target, args, room, info) =>
        {
            if (!Arg(args, 0, room, info, out T1 a)
                || !Arg(args, 1, room, info, out T2 b)
                || !Arg(args, 2, room, info, out T3 c)
                || !Arg(args, 3, room, info, out T4 d)
                || !Arg(args, 4, room, info, out T5 e))
            {
                return false;
            }

            call((TC)target, a, b, c, d, e);
            return true;
        };
    }

    /// <summary>
    /// The largest form, equal to MaxParameters. If the sixth parameter is a RemoteInfo, the call
    /// carries five values and index 5 receives the info.
    /// </summary>
    private static RemoteInvoker Bind6<TC, T1, T2, T3, T4, T5, T6>(MethodInfo method)
        where TC : Component
    {
        var call = method.CreateDelegate<Action<TC, T1, T2, T3, T4, T5, T6>>();
        return (target, args, room, info) =>
        {
            if (!Arg(args, 0, room, info, out T1 a)
                || !Arg(args, 1, room, info, out T2 b)
                || !Arg(args, 2, room, info, out T3 c)
                || !Arg(args, 3, room, info, out T4 d)
                || !Arg(args, 4, room, info, out T5 e)
                || !Arg(args, 5, room, info, out T6 f))
            {
                return false;
            }

            call((TC)target, a, b, c, d, e, f);
            return true;
        };
    }
}
