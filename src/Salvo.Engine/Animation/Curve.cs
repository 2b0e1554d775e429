/*
 * Holds one channel's keys and turns a time into a four-float value. The constructor checks the
 * keys, puts rotations into a consistent sign and decides whether the curve closes on itself;
 * Evaluate then finds the two keys around a time and blends them linearly, by slerp, or through
 * Smooth, which also looks at the keys beyond that pair. Evaluation changes no state, so calls may
 * come in any time order.
 */
using System.Numerics;

namespace Salvo.Engine.Animation;

/// <summary>
/// Keys of one channel over time, stored as four floats each (xyz for positions and scales, a quaternion for
/// rotations). Keys are sorted by time; evaluating before the first or after the last key holds the end key.
/// </summary>
public sealed class Curve
{
    private const float ClosedTolerance = 1e-5f;

    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly bool _closed;

    public Curve(TrackChannel channel, Interpolation interpolation, float[] times, Vector4[] values)
    {
        // Both arrays are kept, not copied, and rotation values are rewritten in place, so a
        // caller that changes them later changes the curve without these checks.
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (times.Length == 0 || times.Length != values.Length)
        {
            throw new ArgumentException("A curve needs at least one key and one value per key time.", nameof(values));
        }

        for (var i = 1; i < times.Length; i++)
        {
            // The negated test also rejects NaN, and strict rising keeps the divisor in Evaluate
            // above zero.
            if (!(times[i] > times[i - 1]))
            {
                throw new ArgumentException("Key times must rise strictly.", nameof(times));
            }
        }

        Channel = channel;
        Interpolation = interpolation;
        _times = times;
        _values = values;
        if (channel == TrackChannel.Rotation)
        {
            AlignRotations(_values);
        }

        // Runs after the rotations are aligned, because it compares raw components. With fewer
        // than three keys there is no inner key to wrap to.
        _closed = times.Length >= 3 && Vector4.DistanceSquared(values[0], values[^1]) < ClosedTolerance * ClosedTolerance;
    }

    public TrackChannel Channel { get; }

    public Interpolation Interpolation { get; }

    public int KeyCount => _times.Length;

    public float StartTime => _times[0];

    public float EndTime => _times[^1];

    public float KeyTime(int index) => _times[index];

    public Vector4 KeyValue(int index) => _values[index];

    public Vector4 Evaluate(float time)
    {
        var last = _times.Length - 1;
        if (time <= _times[0] || last == 0)
        {
            return _values[0];
        }

        if (time >= _times[last])
        {
            return _values[last];
        }

        var hi = Array.BinarySearch(_times, time);
        if (hi >= 0)
        {
            return _values[hi];
        }

        // A missed search returns the complement of the first later key's index: for key times 0,
        // 1, 3 and time 2 it gives ~2, so hi is 2, lo is 1 and t is 0.5. The early returns
        // guarantee that both indices exist.
        hi = ~hi;
        var lo = hi - 1;
        var t = (time - _times[lo]) / (_times[hi] - _times[lo]);
        if (Interpolation == Interpolation.Smooth)
        {
            return Smooth(lo, hi, t);
        }

        if (Channel == TrackChannel.Rotation)
        {
            var q = Quaternion.Slerp(AsRotation(_values[lo]), AsRotation(_values[hi]), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }

        return Vector4.Lerp(_values[lo], _values[hi], t);
    }

    internal static Quaternion AsRotation(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private Vector4 Smooth(int lo, int hi, float t)
    {
        var last = _times.Length - 1;
        var p1 = _values[lo];
        var p2 = _values[hi];
        // A closed curve repeats its first value at the end, so wrapping skips that duplicate and
        // takes the key next to it; an open curve repeats its own end key instead.
        var p0 = lo > 0 ? _values[lo - 1] : _closed ? _values[last - 1] : p1;
        var p3 = hi < last ? _values[hi + 1] : _closed ? _values[1] : p2;
        if (Channel == TrackChannel.Rotation)
        {
            // A wrapped neighbour may have the opposite sign to the key beside it, which would
            // bend the curve the long way round.
            p0 = Vector4.Dot(p0, p1) < 0f ? -p0 : p0;
            p3 = Vector4.Dot(p3, p2) < 0f ? -p3 : p3;
        }

        var t2 = t * t;
        var t3 = t2 * t;
        var value = 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
        // The weighted sum of unit quaternions is generally not of unit length.
        return Channel == TrackChannel.Rotation ? Vector4.Normalize(value) : value;
    }

    /// <summary>Neighbouring rotation keys take the shorter way round.</summary>
    private static void AlignRotations(Vector4[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = Vector4.Normalize(values[i]);
            if (i > 0 && Vector4.Dot(values[i], values[i - 1]) < 0f)
            {
                values[i] = -values[i];
            }
        }
    }
}
