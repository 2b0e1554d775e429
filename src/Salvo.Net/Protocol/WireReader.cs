/*
 * Decodes a message from front to back, moving one shared Position as each field is read. Fields
 * must be read in the order WireWriter wrote them, because only Value carries a type tag. Each
 * read checks the remaining bytes through Need, directly or by way of Byte, before it touches the
 * data. As a mutable struct, the reader must be passed by ref for a caller to see the position
 * advance.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Salvo.Net.Protocol;

/// <summary>A bounds-checked reader over one received message; every fault throws <see cref="NetFormatException"/>.</summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        Position = 0;
    }

    public int Position { get; private set; }

    public readonly int Remaining => _data.Length - Position;

    public readonly bool End => Position >= _data.Length;

    public readonly ReadOnlySpan<byte> Rest => _data[Position..];

    public byte Byte()
    {
        Need(1);
        return _data[Position++];
    }

    /// <summary>
    /// Accepts only 0 and 1, so a bool has a single encoding.
    /// </summary>
    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        _ => throw new NetFormatException("Bad bool."),
    };

    /// <summary>
    /// Each byte gives seven bits, lowest group first, and a set top bit means another follows. AC
    /// 02 (hex) reads as 44 + (2 &lt;&lt; 7) = 300. A fifth byte that still asks for more is a
    /// fault.
    /// </summary>
    public uint VarUInt()
    {
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return result;
            }
        }

        throw new NetFormatException("Varint too long.");
    }

    /// <summary>
    /// Works like VarUInt with up to ten bytes, enough for 64 bits.
    /// </summary>
    public ulong VarULong()
    {
        ulong result = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = Byte();
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return result;
            }
        }

        throw new NetFormatException("Varint too long.");
    }

    /// <summary>
    /// Undoes zigzag coding, where the lowest bit carries the sign: raw 1 gives -1, 2 gives 1 and 3
    /// gives -2.
    /// </summary>
    public int VarInt()
    {
        uint raw = VarUInt();
        return (int)(raw >> 1) ^ -(int)(raw & 1);
    }

    public long VarLong()
    {
        ulong raw = VarULong();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count bounded by <paramref name="max"/>, for the lengths of lists.</summary>
    public int Count(int max)
    {
        uint count = VarUInt();
        // The comparison is unsigned, so a count above int.MaxValue is refused before the cast
        // could make it negative. max must not be negative.
        return count <= (uint)max ? (int)count : throw new NetFormatException("Count over limit.");
    }

    public float Float()
    {
        Need(4);
        float value = BinaryPrimitives.ReadSingleLittleEndian(_data[Position..]);
        Position += 4;
        return value;
    }

    /// <summary>
    /// Refuses NaN and both infinities, which Float lets through.
    /// </summary>
    public float FiniteFloat()
    {
        float value = Float();
        return float.IsFinite(value) ? value : throw new NetFormatException("Non-finite number.");
    }

    public double Double()
    {
        Need(8);
        double value = BinaryPrimitives.ReadDoubleLittleEndian(_data[Position..]);
        Position += 8;
        return value;
    }

    public ushort UShort()
    {
        Need(2);
        ushort value = BinaryPrimitives.ReadUInt16LittleEndian(_data[Position..]);
        Position += 2;
        return value;
    }

    /// <summary>
    /// Arguments are evaluated left to right, which matches the writer's X, Y, Z order.
    /// </summary>
    public Vector3 Vector3() => new(Float(), Float(), Float());

    public Vector3 FiniteVector3() => new(FiniteFloat(), FiniteFloat(), FiniteFloat());

    public Quaternion Quaternion() => new(Float(), Float(), Float(), Float());

    public Quaternion CompactQuaternion()
    {
        Need(6);
        ulong packed = 0;
        for (int i = 0; i < 6; i++)
        {
            // The lowest byte comes first, mirroring WireWriter.CompactQuaternion.
            packed |= (ulong)_data[Position++] << (8 * i);
        }

        return QuaternionPacking.Unpack(packed);
    }

    public string String(int maxLength = NetLimits.MaxStringLength)
    {
        // The prefix counts UTF-8 bytes while maxLength counts UTF-16 characters, so this is a
        // coarse cap ahead of decoding: a limit of 10 admits up to 40 bytes. The exact length is
        // checked afterwards.
        int count = Count(maxLength * 4);
        Need(count);
        string value;
        try
        {
            // The second argument makes malformed UTF-8 throw instead of turning into replacement
            // characters; that exception derives from ArgumentException, hence the catch.
            value = new UTF8Encoding(false, true).GetString(_data.Slice(Position, count));
        }
        catch (ArgumentException e)
        {
            throw new NetFormatException("Bad text.", e);
        }

        Position += count;
        return value.Length <= maxLength ? value : throw new NetFormatException("Text too long.");
    }

    /// <summary>
    /// Returns a view into the message, not a copy, so it is valid only while the underlying buffer
    /// is unchanged.
    /// </summary>
    public ReadOnlySpan<byte> BytesSpan(int maxLength)
    {
        int count = Count(maxLength);
        Need(count);
        var span = _data.Slice(Position, count);
        Position += count;
        return span;
    }

    /// <summary>
    /// Reads the kind byte, then the payload that WireWriter.Value writes for that kind. Bytes are
    /// copied out, so the value can outlive the message.
    /// </summary>
    public NetValue Value()
    {
        var kind = (NetValueKind)Byte();
        return kind switch
        {
            NetValueKind.None => NetValue.None,
            NetValueKind.Bool => NetValue.FromBool(Bool()),
            NetValueKind.Int => NetValue.FromInt(VarInt()),
            NetValueKind.Long => NetValue.FromLong(VarLong()),
            NetValueKind.Float => NetValue.FromFloat(Float()),
            NetValueKind.Double => NetValue.FromDouble(Double()),
            NetValueKind.String => NetValue.FromString(String()),
            NetValueKind.Vector3 => NetValue.FromVector3(Vector3()),
            NetValueKind.Quaternion => NetValue.FromQuaternion(Quaternion()),
            NetValueKind.Player => NetValue.FromPlayer(VarInt()),
            NetValueKind.Bytes => NetValue.FromBytes(BytesSpan(NetLimits.MaxBytesLength).ToArray()),
            _ => throw new NetFormatException("Unknown value kind."),
        };
    }

    /// <summary>A property table of at most <paramref name="max"/> entries; a key given twice or an absent value is a fault.</summary>
    public PropertyTable Properties(bool allowNone, int max)
    {
        int count = Count(max);
        var table = new PropertyTable();
        for (int i = 0; i < count; i++)
        {
            string key = String(NetLimits.MaxKeyLength);
            var value = Value();
            // An empty key is a fault too. allowNone suits tables of changes, where None means
            // removal.
            if (key.Length == 0 || (value.IsNone && !allowNone) || !table.TryAdd(key, value))
            {
                throw new NetFormatException("Bad property.");
            }
        }

        return table;
    }

    /// <summary>
    /// Call after the last field, so that a message longer than its layout is refused.
    /// </summary>
    public readonly void ExpectEnd()
    {
        if (!End)
        {
            throw new NetFormatException("Trailing bytes.");
        }
    }

    /// <summary>
    /// Runs before Position moves, so a failed check leaves the reader at the start of the bytes it
    /// lacked.
    /// </summary>
    private readonly void Need(int count)
    {
        if (count < 0 || Position + count > _data.Length)
        {
            throw new NetFormatException("Truncated message.");
        }
    }
}
