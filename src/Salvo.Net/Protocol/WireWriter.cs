/*
 * Builds messages by appending to one array that grows on demand. Each write reserves room through
 * Ensure, stores at Length and advances it; composite writes such as Value and Properties are made
 * of the smaller ones. The layout must stay in step with WireReader, field by field. Reset lets
 * the same array serve the next message.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Salvo.Net.Protocol;

/// <summary>A reusable, growable little-endian message builder with variable-length integers.</summary>
public sealed class WireWriter
{
    private byte[] _buffer;

    public WireWriter(int capacity = 256)
    {
        _buffer = new byte[capacity];
    }

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer: writing after a Reset or Rewind can change its bytes, and growth
    /// leaves it on the old array. Use ToArray for bytes that must last.
    /// </summary>
    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, Length);

    /// <summary>
    /// Keeps the array, so the next message needs no new allocation until it outgrows it.
    /// </summary>
    public void Reset() => Length = 0;

    /// <summary>Takes back everything written after <paramref name="length"/> bytes.</summary>
    public void Rewind(int length) => Length = Math.Clamp(length, 0, Length);

    public byte[] ToArray() => Span.ToArray();

    public void Byte(byte value)
    {
        Ensure(1);
        _buffer[Length++] = value;
    }

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void VarUInt(uint value)
    {
        // Reserves the worst case once: 32 bits in groups of seven take at most five bytes.
        Ensure(5);
        while (value >= 0x80)
        {
            // The cast keeps the low seven bits plus the continuation bit. For 300 this stores AC
            // (hex), then 300 >> 7 = 2 is stored as the last byte.
            _buffer[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }

        _buffer[Length++] = (byte)value;
    }

    public void VarULong(ulong value)
    {
        Ensure(10);
        while (value >= 0x80)
        {
            _buffer[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }

        _buffer[Length++] = (byte)value;
    }

    /// <summary>
    /// Zigzag coding keeps small negative numbers short: -1 becomes 1, 1 becomes 2 and -2 becomes
    /// 3. Plain casting would cost five bytes for each negative number.
    /// </summary>
    public void VarInt(int value) => VarUInt((uint)((value << 1) ^ (value >> 31)));

    public void VarLong(long value) => VarULong((ulong)((value << 1) ^ (value >> 63)));

    public void Float(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void Double(double value)
    {
        Ensure(8);
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(Length), value);
        Length += 8;
    }

    public void UShort(ushort value)
    {
        Ensure(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(Length), value);
        Length += 2;
    }

    public void Vector3(Vector3 value)
    {
        Float(value.X);
        Float(value.Y);
        Float(value.Z);
    }

    public void Quaternion(Quaternion value)
    {
        Float(value.X);
        Float(value.Y);
        Float(value.Z);
        Float(value.W);
    }

    /// <summary>A unit rotation in six bytes: the index of the largest component and the other three at 15 bits each.</summary>
    public void CompactQuaternion(Quaternion value)
    {
        ulong packed = QuaternionPacking.Pack(value);
        // Only the low 48 bits are sent; packing fills 47 of them.
        Ensure(6);
        for (int i = 0; i < 6; i++)
        {
            _buffer[Length++] = (byte)(packed >> (8 * i));
        }
    }

    public void String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        // The prefix is the encoded byte count, not the character count: "é" is one character but
        // writes 2. It must go first, because the reader sizes its slice from it.
        VarUInt((uint)count);
        Ensure(count);
        Encoding.UTF8.GetBytes(value, _buffer.AsSpan(Length));
        Length += count;
    }

    public void Bytes(ReadOnlySpan<byte> value)
    {
        VarUInt((uint)value.Length);
        Raw(value);
    }

    /// <summary>
    /// Writes no length, so the reader must know from elsewhere where these bytes end; Bytes adds
    /// the prefix.
    /// </summary>
    public void Raw(ReadOnlySpan<byte> value)
    {
        Ensure(value.Length);
        value.CopyTo(_buffer.AsSpan(Length));
        Length += value.Length;
    }

    public void Value(in NetValue value)
    {
        // The kind goes first because the reader picks its decoder from it. None has no payload,
        // so this byte is its whole encoding.
        Byte((byte)value.Kind);
        switch (value.Kind)
        {
            case NetValueKind.Bool: Bool(value.AsBool()); break;
            case NetValueKind.Int: VarInt(value.AsInt()); break;
            case NetValueKind.Long: VarLong(value.AsLong()); break;
            case NetValueKind.Float: Float(value.AsFloat()); break;
            case NetValueKind.Double: Double(value.AsDouble()); break;
            case NetValueKind.String: String(value.AsString()); break;
            case NetValueKind.Vector3: Vector3(value.AsVector3()); break;
            case NetValueKind.Quaternion: Quaternion(value.AsQuaternion()); break;
            case NetValueKind.Player: VarInt(value.AsPlayer()); break;
            case NetValueKind.Bytes: Bytes(value.AsBytes()); break;
        }
    }

    /// <summary>
    /// A null table is written like an empty one, as a count of 0. None entries are written too,
    /// and WireReader.Properties accepts them only with allowNone.
    /// </summary>
    public void Properties(PropertyTable? table)
    {
        if (table is null)
        {
            VarUInt(0);
            return;
        }

        VarUInt((uint)table.Count);
        foreach (var pair in table)
        {
            String(pair.Key);
            Value(pair.Value);
        }
    }

    private void Ensure(int extra)
    {
        if (Length + extra > _buffer.Length)
        {
            // Doubling keeps repeated small writes cheap; the exact need wins when one write is
            // larger than that, or when the capacity was 0.
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + extra));
        }
    }
}
