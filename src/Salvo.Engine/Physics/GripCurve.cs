namespace Salvo.Engine.Physics;

/// <summary>
/// Tyre grip against slip: rises from 0 to <see cref="PeakGrip"/> at <see cref="PeakSlip"/>, then eases to
/// <see cref="SlideGrip"/> at <see cref="SlideSlip"/> and stays there. Values are multiples of the wheel's load;
/// slip is in metres per second of sliding.
/// </summary>
public sealed record GripCurve
{
    public GripCurve()
    {
    }

    public GripCurve(float peakSlip, float peakGrip, float slideSlip, float slideGrip)
    {
        PeakSlip = peakSlip;
        PeakGrip = peakGrip;
        SlideSlip = slideSlip;
        SlideGrip = slideGrip;
    }

    public float PeakSlip { get; init; } = 0.4f;

    public float PeakGrip { get; init; } = 1f;

    public float SlideSlip { get; init; } = 0.8f;

    public float SlideGrip { get; init; } = 0.5f;

    /// <summary>Scales the whole curve (1 as given, 0 for ice).</summary>
    public float Stiffness { get; init; } = 1f;

    public float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= PeakSlip)
        {
            value = PeakSlip > 0f ? PeakGrip * slip / PeakSlip : PeakGrip;
        }
        else if (slip < SlideSlip)
        {
            var t = (slip - PeakSlip) / (SlideSlip - PeakSlip);
            value = PeakGrip + (SlideGrip - PeakGrip) * t * t * (3f - 2f * t);
        }
        else
        {
            value = SlideGrip;
        }

        return value * Stiffness;
    }
}
