using System.Numerics;

namespace Salvo.Net.Protocol;

/// <summary>
/// A receiver's side of one networked object's stream. The reader asks for the same sequence of values the owner
/// wrote; values absent from this message come from the last one received.
/// </summary>
public sealed class NetStreamReader
{
    private readonly NetValue[] _cache = new NetValue[NetLimits.MaxStreamSlots];
    private readonly byte[] _data = new byte[NetLimits.MaxMessageBytes];
    private StringTable _strings = new();
    private int _length;
    private int _position;
    private uint _mask;
    private int _slot;

    /// <summary>True once a keyframe has arrived, so every value has been seen at least once.</summary>
    public bool HasKeyframe { get; private set; }

    /// <summary>
    /// After the reads of one message: true when they asked for exactly the values it carries (a keyframe all of them),
    /// so a writer with another sequence (another count of parts, say) is told apart from a matching one.
    /// </summary>
    public bool MatchesReads =>
        _position == _length && _slot < 32 && (_mask >> (_slot + 1)) == 0 && ((_mask & 1) == 0 || _mask == (uint)((1UL << (_slot + 1)) - 1));

    /// <summary>Takes one stream message body (after the view id); false when it must be skipped.</summary>
    public bool Load(ReadOnlySpan<byte> body, StringTable strings)
    {
        var reader = new WireReader(body);
        uint mask = reader.VarUInt();
        if ((mask & 1) == 0 && !HasKeyframe)
        {
            return false;
        }

        HasKeyframe |= (mask & 1) != 0;
        var rest = reader.Rest;
        rest.CopyTo(_data);
        _length = rest.Length;
        _position = 0;
        _mask = mask;
        _slot = 0;
        _strings = strings;
        return true;
    }

    public Vector3 ReadVector3() => Next(NetValueKind.Vector3).AsVector3();

    public Quaternion ReadQuaternion() => Next(NetValueKind.Quaternion).AsQuaternion();

    public float ReadFloat() => Next(NetValueKind.Float).AsFloat();

    public double ReadDouble() => Next(NetValueKind.Double).AsDouble();

    public int ReadInt() => Next(NetValueKind.Int).AsInt();

    public bool ReadBool() => Next(NetValueKind.Bool).AsBool();

    public string ReadString() => Next(NetValueKind.String).AsString();

    private NetValue Next(NetValueKind kind)
    {
        int slot = _slot++;
        if (slot >= NetLimits.MaxStreamSlots)
        {
            throw new NetFormatException("Too many stream values.");
        }

        if ((_mask & (1u << (slot + 1))) != 0)
        {
            var reader = new WireReader(_data.AsSpan(_position, _length - _position));
            _cache[slot] = kind switch
            {
                NetValueKind.Vector3 => NetValue.FromVector3(reader.Vector3()),
                NetValueKind.Quaternion => NetValue.FromQuaternion(reader.CompactQuaternion()),
                NetValueKind.Float => NetValue.FromFloat(reader.Float()),
                NetValueKind.Double => NetValue.FromDouble(reader.Double()),
                NetValueKind.Int => NetValue.FromInt(reader.VarInt()),
                NetValueKind.Bool => NetValue.FromBool(reader.Bool()),
                _ => NetValue.FromString(_strings.ReadRef(ref reader, NetLimits.MaxStringLength)),
            };
            _position += reader.Position;
        }

        return _cache[slot].Kind == kind ? _cache[slot] : Default(kind);
    }

    private static NetValue Default(NetValueKind kind) => kind switch
    {
        NetValueKind.Vector3 => NetValue.FromVector3(Vector3.Zero),
        NetValueKind.Quaternion => NetValue.FromQuaternion(Quaternion.Identity),
        NetValueKind.Float => NetValue.FromFloat(0),
        NetValueKind.Double => NetValue.FromDouble(0),
        NetValueKind.Int => NetValue.FromInt(0),
        NetValueKind.Bool => NetValue.FromBool(false),
        _ => NetValue.FromString(string.Empty),
    };
}
