/*
 * Computes blends, steps and wraps from the arguments alone, keeping no state; angles are in
 * degrees.
 */
namespace Salvo.Engine.Core;

/// <summary>Scalar helpers that game code uses for blends, clamps and angles.</summary>
public static class GameMath
{
    public static float Saturate(float value) => Math.Clamp(value, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Saturate(t));

    public static float LerpUnbounded(float a, float b, float t) => a + ((b - a) * t);

    public static float Approach(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + (MathF.Sign(target - current) * maxStep);

    /// <summary>
    /// Aims at current plus the shortest turn, so the result can leave [0, 360): from 350 towards
    /// 10 with maxStep 30 it gives 370.
    /// </summary>
    public static float ApproachAngle(float current, float target, float maxStep) =>
        Approach(current, current + Rotations.Delta(current, target), maxStep);

    /// <summary>Wraps a value into [0, length).</summary>
    public static float WrapInto(float t, float length) => Math.Clamp(t - (MathF.Floor(t / length) * length), 0f, length);

    /// <summary>
    /// Folds t into a triangle wave from 0 up to length and back: with length 3, t = 4 gives 3 - |4
    /// - 3| = 2.
    /// </summary>
    public static float Bounce(float t, float length)
    {
        var r = WrapInto(t, length * 2f);
        return length - MathF.Abs(r - length);
    }
}
