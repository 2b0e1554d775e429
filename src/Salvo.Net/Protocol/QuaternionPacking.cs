/*
 * Packs a rotation by dropping its largest component, which Unpack rebuilds from the unit length
 * of the quaternion. Both sides must walk the remaining components in X, Y, Z, W order, at bits 2,
 * 17 and 32, for the values to land in the right places.
 */
using System.Numerics;

namespace Salvo.Net.Protocol;

/// <summary>Smallest-three rotation packing: 2 bits of index and three signed 15-bit components in 48 bits.</summary>
internal static class QuaternionPacking
{
    /// <summary>
    /// One over the square root of two: in a unit quaternion, a component that is not the largest
    /// cannot exceed this magnitude.
    /// </summary>
    private const float Range = 0.70710678f;
    private const int Max = (1 << 15) - 1;

    public static ulong Pack(Quaternion q)
    {
        float length = q.Length();
        // Zero-length or non-finite input becomes the identity, since normalising it would give
        // NaN.
        q = length > 1e-6f && float.IsFinite(length) ? System.Numerics.Quaternion.Normalize(q) : System.Numerics.Quaternion.Identity;
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        int largest = 0;
        for (int i = 1; i < 4; i++)
        {
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest]))
            {
                largest = i;
            }
        }

        // Negating all four components leaves the rotation unchanged, so the dropped one can be
        // made positive and its sign need not be sent.
        float sign = c[largest] < 0 ? -1f : 1f;
        ulong packed = (ulong)largest;
        int shift = 2;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest)
            {
                continue;
            }

            float normalised = Math.Clamp(c[i] * sign / Range, -1f, 1f);
            // Maps -1..1 onto 0..32767. Zero gives 16383.5, rounds to 16384 and unpacks as about
            // 0.00002.
            uint quantised = (uint)MathF.Round((normalised * 0.5f + 0.5f) * Max);
            packed |= (ulong)quantised << shift;
            shift += 15;
        }

        return packed;
    }

    public static Quaternion Unpack(ulong packed)
    {
        int largest = (int)(packed & 3);
        Span<float> c = stackalloc float[4];
        int shift = 2;
        float sum = 0;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest)
            {
                continue;
            }

            uint quantised = (uint)(packed >> shift) & Max;
            float value = ((quantised / (float)Max) - 0.5f) * 2f * Range;
            c[i] = value;
            sum += value * value;
            shift += 15;
        }

        // Three extreme components can sum to 1.5, so the floor at 0 keeps the square root from
        // giving NaN.
        c[largest] = MathF.Sqrt(MathF.Max(0, 1 - sum));
        return new Quaternion(c[0], c[1], c[2], c[3]);
    }
}
