using System.Numerics;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Engine.Networking;

/// <summary>Turns call arguments into wire values and back into the types a [Remote] method declares.</summary>
internal static class NetArguments
{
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

    /// <summary>The value as <paramref name="type"/>; false when it cannot be (a wrong type from the sender).</summary>
    public static bool TryConvert(NetValue value, Type type, NetRoom? room, out object? result)
    {
        result = null;
        try
        {
            result = type switch
            {
                _ when type == typeof(NetValue) => value,
                _ when type == typeof(int) => value.AsInt(),
                _ when type == typeof(float) => value.AsFloat(),
                _ when type == typeof(double) => value.AsDouble(),
                _ when type == typeof(long) => value.AsLong(),
                _ when type == typeof(string) => value.AsString(),
                _ when type == typeof(bool) => value.AsBool(),
                _ when type == typeof(Vector3) => value.AsVector3(),
                _ when type == typeof(Quaternion) => value.AsQuaternion(),
                _ when type == typeof(byte[]) => value.AsBytes(),
                _ when type == typeof(NetPlayer) => room?.Player(value.AsPlayer()),
                _ => throw new InvalidCastException(),
            };
            return true;
        }
        catch (InvalidCastException)
        {
            return false;
        }
    }
}
