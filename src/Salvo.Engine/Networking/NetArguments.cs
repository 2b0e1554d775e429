/*
 * Converts between loosely typed call arguments and the wire's NetValue. ToValue picks the wire
 * form from an argument's runtime type, while TryGet goes the other way, driven by the type the
 * receiver asks for, and leaves the choice of accessor to Read. The two fail differently: an
 * unsupported argument throws at the sender, but a failed cast on reading becomes a false result.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Engine.Networking;

/// <summary>Turns call arguments into wire values and back into the types a [Remote] method declares.</summary>
internal static class NetArguments
{
    /// <summary>
    /// Boxed values match by exact type, so a short is not widened to int and reaches the throwing
    /// arm. A player travels as its actor number alone.
    /// </summary>
    public static NetValue ToValue(object? arg) => arg switch
    {
        null => NetValue.None,
        NetValue v => v,
        int i => NetValue.FromInt(i),
        float f => NetValue.FromFloat(f),
        string s => NetValue.FromString(s),
        bool b => NetValue.FromBool(b),
        Vector3 v => NetValue.FromVector3(v),
        Quaternion q => NetValue.FromQuaternion(q),
        long l => NetValue.FromLong(l),
        double d => NetValue.FromDouble(d),
        byte[] bytes => NetValue.FromBytes(bytes),
        NetPlayer p => NetValue.FromPlayer(p.ActorNumber),
        _ => throw new ArgumentException($"A remote call cannot carry a {arg.GetType().Name}."),
    };

    /// <summary>The value as <typeparamref name="T"/> without boxing; false when it cannot be (a wrong type from the sender).</summary>
    public static bool TryGet<T>(NetValue value, NetRoom? room, out T result)
    {
        // Only a failed cast is turned into false; other exceptions pass through to the caller.
        try
        {
            result = Read<T>(value, room);
            return true;
        }
        catch (InvalidCastException)
        {
            result = default!;
            return false;
        }
    }

    private static T Read<T>(NetValue value, NetRoom? room)
    {
        if (typeof(T) == typeof(NetValue))
        {
            // Reinterprets the variable's memory as T, which avoids boxing. It is valid only
            // because the test above proved that T is exactly this type, so each branch must keep
            // its test and its cast in step.
            return Unsafe.As<NetValue, T>(ref value);
        }

        if (typeof(T) == typeof(int))
        {
            var v = value.AsInt();
            return Unsafe.As<int, T>(ref v);
        }

        if (typeof(T) == typeof(float))
        {
            var v = value.AsFloat();
            return Unsafe.As<float, T>(ref v);
        }

        if (typeof(T) == typeof(double))
        {
            var v = value.AsDouble();
            return Unsafe.As<double, T>(ref v);
        }

        if (typeof(T) == typeof(long))
        {
            var v = value.AsLong();
            return Unsafe.As<long, T>(ref v);
        }

        if (typeof(T) == typeof(bool))
        {
            var v = value.AsBool();
            return Unsafe.As<bool, T>(ref v);
        }

        if (typeof(T) == typeof(Vector3))
        {
            var v = value.AsVector3();
            return Unsafe.As<Vector3, T>(ref v);
        }

        if (typeof(T) == typeof(Quaternion))
        {
            var v = value.AsQuaternion();
            return Unsafe.As<Quaternion, T>(ref v);
        }

        if (typeof(T) == typeof(string))
        {
            // Strings are references, so the cast through object does not box.
            return (T)(object)value.AsString();
        }

        if (typeof(T) == typeof(byte[]))
        {
            return (T)(object)value.AsBytes();
        }

        if (typeof(T) == typeof(NetPlayer))
        {
            // Without a room the lookup is skipped and the result is null, yet TryGet still
            // returns true, so callers must expect a null player.
            return (T)(object?)room?.Player(value.AsPlayer())!;
        }

        // Reached for any other T, including nullable forms such as int?, and reported by TryGet
        // as false.
        throw new InvalidCastException();
    }
}
