/*
 * Stores one value of several possible types in a struct, tagged by a kind that says which of four
 * storage fields is in use. Values enter through the From factories, or through the implicit
 * conversions that call them, and leave through the As accessors, which check the kind first and
 * throw InvalidCastException for one they do not accept. Equality and text branch on the same tag,
 * so a new kind needs a case in both, as well as in WireWriter.Value, WireReader.Value and
 * WireSize.Value.
 */
using System.Globalization;
using System.Numerics;

namespace Salvo.Net.Protocol;

/// <summary>One typed value of a property table or a remote-call argument list, without boxing.</summary>
public readonly struct NetValue : IEquatable<NetValue>
{
    /// <summary>
    /// Carries a bool as 0 or 1, an int, a long or a player's actor number; the other kinds leave
    /// it 0.
    /// </summary>
    private readonly long _integer;
    /// <summary>
    /// Serves float as well as double: widening a float to double is exact, so AsFloat gives the
    /// same number back.
    /// </summary>
    private readonly double _real;
    /// <summary>
    /// Vector3 fills X, Y and Z and leaves W at 0; Quaternion uses all four.
    /// </summary>
    private readonly Vector4 _vector;
    /// <summary>
    /// A string or a byte array, non-null for those two kinds because their factories replace null
    /// with an empty one.
    /// </summary>
    private readonly object? _reference;

    private NetValue(NetValueKind kind, long integer = 0, double real = 0, Vector4 vector = default, object? reference = null)
    {
        Kind = kind;
        _integer = integer;
        _real = real;
        _vector = vector;
        _reference = reference;
    }

    /// <summary>
    /// The default struct has kind 0, which is None, so an uninitialised NetValue already reads as
    /// no value.
    /// </summary>
    public static NetValue None => default;

    public NetValueKind Kind { get; }

    public bool IsNone => Kind == NetValueKind.None;

    public static NetValue FromBool(bool value) => new(NetValueKind.Bool, value ? 1 : 0);

    public static NetValue FromInt(int value) => new(NetValueKind.Int, value);

    public static NetValue FromLong(long value) => new(NetValueKind.Long, value);

    public static NetValue FromFloat(float value) => new(NetValueKind.Float, real: value);

    public static NetValue FromDouble(double value) => new(NetValueKind.Double, real: value);

    public static NetValue FromString(string value) => new(NetValueKind.String, reference: value ?? string.Empty);

    public static NetValue FromVector3(Vector3 value) => new(NetValueKind.Vector3, vector: new Vector4(value, 0));

    public static NetValue FromQuaternion(Quaternion value) =>
        new(NetValueKind.Quaternion, vector: new Vector4(value.X, value.Y, value.Z, value.W));

    /// <summary>A player record, carried as the player's actor number in the room.</summary>
    public static NetValue FromPlayer(int actorNumber) => new(NetValueKind.Player, actorNumber);

    /// <summary>
    /// Keeps the caller's array rather than a copy, so a later write to that array also changes
    /// this value and what AsBytes returns.
    /// </summary>
    public static NetValue FromBytes(byte[] value) => new(NetValueKind.Bytes, reference: value ?? []);

    public static implicit operator NetValue(bool value) => FromBool(value);

    public static implicit operator NetValue(int value) => FromInt(value);

    public static implicit operator NetValue(long value) => FromLong(value);

    public static implicit operator NetValue(float value) => FromFloat(value);

    public static implicit operator NetValue(double value) => FromDouble(value);

    public static implicit operator NetValue(string value) => FromString(value);

    public static implicit operator NetValue(Vector3 value) => FromVector3(value);

    public static implicit operator NetValue(Quaternion value) => FromQuaternion(value);

    public static implicit operator NetValue(byte[] value) => FromBytes(value);

    public bool AsBool() => Kind == NetValueKind.Bool ? _integer != 0 : throw Mismatch(NetValueKind.Bool);

    /// <summary>The value as a 32-bit integer; a float or double is not silently truncated.</summary>
    public int AsInt() => Kind is NetValueKind.Int or NetValueKind.Player ? (int)_integer : throw Mismatch(NetValueKind.Int);

    /// <summary>
    /// Accepts Int, since every int fits in a long, but not Player, which only AsInt and AsPlayer
    /// take. AsInt in turn refuses Long.
    /// </summary>
    public long AsLong() => Kind is NetValueKind.Long or NetValueKind.Int ? _integer : throw Mismatch(NetValueKind.Long);

    /// <summary>The value as a float; integers widen, as a receiver that takes a float expects.</summary>
    public float AsFloat() => Kind switch
    {
        NetValueKind.Float or NetValueKind.Double => (float)_real,
        NetValueKind.Int or NetValueKind.Long => _integer,
        _ => throw Mismatch(NetValueKind.Float),
    };

    /// <summary>
    /// Widens integers; a long beyond 2^53 may round, so 9007199254740993 comes back as
    /// 9007199254740992.
    /// </summary>
    public double AsDouble() => Kind switch
    {
        NetValueKind.Float or NetValueKind.Double => _real,
        NetValueKind.Int or NetValueKind.Long => _integer,
        _ => throw Mismatch(NetValueKind.Double),
    };

    public string AsString() => Kind == NetValueKind.String ? (string)_reference! : throw Mismatch(NetValueKind.String);

    public Vector3 AsVector3() => Kind == NetValueKind.Vector3 ? new Vector3(_vector.X, _vector.Y, _vector.Z) : throw Mismatch(NetValueKind.Vector3);

    public Quaternion AsQuaternion() =>
        Kind == NetValueKind.Quaternion ? new Quaternion(_vector.X, _vector.Y, _vector.Z, _vector.W) : throw Mismatch(NetValueKind.Quaternion);

    public int AsPlayer() => Kind == NetValueKind.Player ? (int)_integer : throw Mismatch(NetValueKind.Player);

    public byte[] AsBytes() => Kind == NetValueKind.Bytes ? (byte[])_reference! : throw Mismatch(NetValueKind.Bytes);

    /// <summary>
    /// Kinds must match before contents are compared, so FromInt(1) and FromLong(1) differ although
    /// both store 1 in the same field.
    /// </summary>
    public bool Equals(NetValue other)
    {
        if (Kind != other.Kind)
        {
            return false;
        }

        // Equals on double treats NaN as equal to NaN, unlike the == operator, so a NaN value
        // still equals itself. Byte arrays compare by content, not by reference.
        return Kind switch
        {
            NetValueKind.None => true,
            NetValueKind.Bool or NetValueKind.Int or NetValueKind.Long or NetValueKind.Player => _integer == other._integer,
            NetValueKind.Float or NetValueKind.Double => _real.Equals(other._real),
            NetValueKind.Vector3 or NetValueKind.Quaternion => _vector.Equals(other._vector),
            NetValueKind.String => string.Equals((string)_reference!, (string)other._reference!, StringComparison.Ordinal),
            NetValueKind.Bytes => ((byte[])_reference!).AsSpan().SequenceEqual((byte[])other._reference!),
            _ => false,
        };
    }

    public override bool Equals(object? obj) => obj is NetValue other && Equals(other);

    /// <summary>
    /// Byte arrays add 0 here: two arrays with equal content have different reference hashes, and
    /// equal values must hash alike. Values of kind Bytes therefore share one hash, and Equals
    /// tells them apart.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Kind, _integer, _real, _vector, _reference is string s ? s.GetHashCode(StringComparison.Ordinal) : 0);

    public static bool operator ==(NetValue left, NetValue right) => left.Equals(right);

    public static bool operator !=(NetValue left, NetValue right) => !left.Equals(right);

    /// <summary>
    /// Scalar numbers use the invariant culture, so their text does not vary with the machine's
    /// locale. A float prints in its widened form: 0.1f gives 0.10000000149011612.
    /// </summary>
    public override string ToString() => Kind switch
    {
        NetValueKind.None => "none",
        NetValueKind.Bool => AsBool() ? "true" : "false",
        NetValueKind.Int or NetValueKind.Long => _integer.ToString(CultureInfo.InvariantCulture),
        NetValueKind.Player => "player " + _integer.ToString(CultureInfo.InvariantCulture),
        NetValueKind.Float or NetValueKind.Double => _real.ToString(CultureInfo.InvariantCulture),
        NetValueKind.String => (string)_reference!,
        NetValueKind.Vector3 => AsVector3().ToString(),
        NetValueKind.Quaternion => AsQuaternion().ToString(),
        NetValueKind.Bytes => ((byte[])_reference!).Length.ToString(CultureInfo.InvariantCulture) + " bytes",
        _ => "?",
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so the accessors can use it in a throw
    /// expression.
    /// </summary>
    private InvalidCastException Mismatch(NetValueKind wanted) => new($"Value is {Kind}, not {wanted}.");
}
