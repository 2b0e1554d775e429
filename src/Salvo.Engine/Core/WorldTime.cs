namespace Salvo.Engine.Core;

/// <summary>
/// A world's clocks. Game time is scaled by <see cref="Scale"/>; real time is not. Inside a fixed
/// step, <see cref="Delta"/> reads the fixed delta, so code written for either callback sees its own step.
/// </summary>
public sealed class WorldTime
{
    private float _scale = 1f;
    private float _fixedDelta = 0.02f;
    private float _maximumDelta = 1f / 3f;

    /// <summary>Scaled seconds of the current frame (the fixed delta during a fixed step).</summary>
    public float Delta => InFixedStep ? _fixedDelta : FrameDelta;

    /// <summary>Scaled seconds of the current frame, whichever callback asks.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealDelta { get; private set; }

    public float FixedDelta
    {
        get => _fixedDelta;
        set => _fixedDelta = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be a positive number of seconds.");
    }

    /// <summary>Longest frame the clocks accept; a slower frame is counted as this long, so fixed steps cannot spiral.</summary>
    public float MaximumDelta
    {
        get => _maximumDelta;
        set => _maximumDelta = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The maximum frame time must be positive.");
    }

    public float Scale
    {
        get => _scale;
        set => _scale = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be a finite number of at least 0.");
    }

    /// <summary>Scaled seconds since the world started (the fixed-step time during a fixed step).</summary>
    public double Now => InFixedStep ? FixedNow : FrameNow;

    public double FrameNow { get; private set; }

    public double FixedNow { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double RealNow { get; private set; }

    /// <summary>Frames completed since the world started; the first frame is frame 0.</summary>
    public long Frame { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>Whether a frame is running (between its start and its end).</summary>
    public bool InFrame { get; private set; }

    internal double Accumulator { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        InFrame = true;
        RealDelta = MathF.Min(realDelta, _maximumDelta);
        RealNow += realDelta;
        FrameDelta = RealDelta * _scale;
        FrameNow += FrameDelta;
        Accumulator += FrameDelta;
    }

    /// <summary>Takes one fixed step from the accumulator if a whole step is owed.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps float frame times such as 1/50 from dropping a step to rounding.
        if (Accumulator + 1e-7 < _fixedDelta)
        {
            return false;
        }

        Accumulator -= _fixedDelta;
        FixedNow += _fixedDelta;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    internal void EndFrame()
    {
        InFrame = false;
        Frame++;
    }
}
