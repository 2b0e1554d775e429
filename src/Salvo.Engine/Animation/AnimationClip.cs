namespace Salvo.Engine.Animation;

/// <summary>
/// A named, immutable piece of keyframed motion: tracks for bones by path, a length, the frame rate it was
/// authored at, its wrap mode and events. One clip is shared by every body that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly BoneTrack[] _tracks;
    private readonly AnimationEvent[] _events;

    public AnimationClip(string name, float length, WrapMode wrapMode, IReadOnlyList<BoneTrack> tracks, IReadOnlyList<AnimationEvent>? events = null, float frameRate = 30f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(tracks);
        if (!(length >= 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), "A clip's length must be a finite number of seconds, zero or more.");
        }

        if (!(frameRate > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), "The frame rate must be positive.");
        }

        Name = name;
        Length = length;
        WrapMode = wrapMode == WrapMode.Default ? WrapMode.Once : wrapMode;
        FrameRate = frameRate;
        _tracks = [.. tracks];
        _events = events is null ? [] : [.. events];
        Array.Sort(_events, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public string Name { get; }

    /// <summary>Seconds from the first to the last frame.</summary>
    public float Length { get; }

    public float FrameRate { get; }

    public WrapMode WrapMode { get; }

    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal ReadOnlySpan<AnimationEvent> EventSpan => _events;

    /// <summary>A copy under another name with another wrap mode; tracks and events are shared.</summary>
    public AnimationClip With(string name, WrapMode wrapMode) => new(name, Length, wrapMode, _tracks, _events, FrameRate);

    public override string ToString() => $"{Name} ({Length:0.###} s, {WrapMode})";
}
