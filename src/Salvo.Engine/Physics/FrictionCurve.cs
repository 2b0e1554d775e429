namespace Salvo.Engine.Physics;

/// <summary>
/// Tyre grip against slip: rises from 0 to <see cref="ExtremumValue"/> at <see cref="ExtremumSlip"/>, then eases to
/// <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> and stays there. Values are multiples of the wheel's load;
/// slip is in metres per second of sliding.
/// </summary>
public sealed record FrictionCurve
{
    public float ExtremumSlip { get; init; } = 0.4f;

    public float ExtremumValue { get; init; } = 1f;

    public float AsymptoteSlip { get; init; } = 0.8f;

    public float AsymptoteValue { get; init; } = 0.5f;

    /// <summary>Scales the whole curve (1 as given, 0 for ice).</summary>
    public float Stiffness { get; init; } = 1f;

    public float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= ExtremumSlip)
        {
            value = ExtremumSlip > 0f ? ExtremumValue * slip / ExtremumSlip : ExtremumValue;
        }
        else if (slip < AsymptoteSlip)
        {
            var t = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * t * t * (3f - 2f * t);
        }
        else
        {
            value = AsymptoteValue;
        }

        return value * Stiffness;
    }
}
