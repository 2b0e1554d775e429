using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Game.Player;

/// <summary>Direction helpers of the head look: projection, angle, spherical interpolation and orthonormalising.</summary>
internal static class DirectionMath
{
    /// <summary>The part of <paramref name="v"/> along <paramref name="axis"/>; none for an axis of no length.</summary>
    public static Vector3 Project(Vector3 v, Vector3 axis)
    {
        var lengthSquared = axis.LengthSquared();
        return lengthSquared < float.Epsilon ? Vector3.Zero : axis * (Vector3.Dot(v, axis) / lengthSquared);
    }

    /// <summary>The unsigned angle between two directions in degrees (0 when either has almost no length).</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * Rotations.RadToDeg;
    }

    /// <summary>Turns <paramref name="a"/> towards <paramref name="b"/> by the share <paramref name="t"/> (0–1) of the angle, blending the lengths.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = GameMath.Saturate(t);
        var lengthA = a.Length();
        var lengthB = b.Length();
        if (lengthA < 1e-6f || lengthB < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }

        var unitA = a / lengthA;
        var unitB = b / lengthB;
        var length = lengthA + ((lengthB - lengthA) * t);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(unitA, unitB), -1f, 1f));
        if (angle < 1e-5f)
        {
            return Vector3.Normalize(Vector3.Lerp(unitA, unitB, t)) * length;
        }

        var axis = Vector3.Cross(unitA, unitB);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any perpendicular axis turns one onto the other.
            axis = Vector3.Cross(unitA, MathF.Abs(unitA.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }

        return Vector3.Transform(unitA, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t)) * length;
    }

    /// <summary>Makes <paramref name="normal"/> unit length and <paramref name="tangent"/> a unit direction perpendicular to it, in their common plane.</summary>
    public static void MakeOrthonormal(ref Vector3 normal, ref Vector3 tangent)
    {
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitZ;
        tangent -= normal * Vector3.Dot(tangent, normal);
        if (tangent.LengthSquared() < 1e-12f)
        {
            tangent = Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }

        tangent = Vector3.Normalize(tangent);
    }
}
