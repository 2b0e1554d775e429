using System.Text;

namespace Salvo.Net.Protocol;

/// <summary>How many bytes values take on the wire, for the limits that bound tables and listings by size.</summary>
public static class WireSize
{
    public static int VarUInt(uint value)
    {
        int bytes = 1;
        while (value >= 0x80)
        {
            value >>= 7;
            bytes++;
        }

        return bytes;
    }

    public static int String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        return VarUInt((uint)count) + count;
    }

    public static int Value(in NetValue value) => 1 + value.Kind switch
    {
        NetValueKind.Bool => 1,
        NetValueKind.Int or NetValueKind.Player => 5,
        NetValueKind.Long => 10,
        NetValueKind.Float => 4,
        NetValueKind.Double => 8,
        NetValueKind.String => String(value.AsString()),
        NetValueKind.Vector3 => 12,
        NetValueKind.Quaternion => 16,
        NetValueKind.Bytes => VarUInt((uint)value.AsBytes().Length) + value.AsBytes().Length,
        _ => 0,
    };

    public static int Property(string key, in NetValue value) => String(key) + Value(value);

    /// <summary>The encoded size of <paramref name="current"/> once <paramref name="changes"/> are merged in (a None value removes its key).</summary>
    public static int AfterMerge(PropertyTable current, PropertyTable changes)
    {
        int bytes = 0;
        foreach (var pair in current)
        {
            if (!changes.Contains(pair.Key))
            {
                bytes += Property(pair.Key, pair.Value);
            }
        }

        foreach (var pair in changes)
        {
            if (!pair.Value.IsNone)
            {
                bytes += Property(pair.Key, pair.Value);
            }
        }

        return bytes;
    }
}
