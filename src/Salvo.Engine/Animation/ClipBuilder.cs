/*
 * Collects keys and events through chained calls, then turns them into an animation clip. Every
 * key method packs its value into a four-component vector and files it by bone path and channel,
 * in a list sorted by time. Build makes one curve and one track from each such list, so settings
 * such as interpolation and wrap mode may be set before or after the keys.
 */
using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Animation;

/// <summary>
/// Authors a clip in code: keys per bone and channel, rotations as Euler angles in degrees. Keys of one
/// bone and channel may be added in any order; the length defaults to the last key's time.
/// </summary>
public sealed class ClipBuilder(string name)
{
    private readonly Dictionary<(string Path, TrackChannel Channel), SortedList<float, Vector4>> _keys = [];
    private readonly List<AnimationEvent> _events = [];
    /// <summary>
    /// Null means the length is taken from the keys; a set value wins even if it is shorter than
    /// the last key's time.
    /// </summary>
    private float? _length;
    private WrapMode _wrapMode = WrapMode.Once;
    /// <summary>
    /// Read only in Build, so the last value set applies to every curve, not just to keys added
    /// after it.
    /// </summary>
    private Interpolation _interpolation = Interpolation.Smooth;
    private float _frameRate = 30f;

    public ClipBuilder Length(float seconds)
    {
        _length = seconds;
        return this;
    }

    public ClipBuilder Wrap(WrapMode mode)
    {
        _wrapMode = mode;
        return this;
    }

    public ClipBuilder Loop() => Wrap(WrapMode.Loop);

    public ClipBuilder Interpolate(Interpolation interpolation)
    {
        _interpolation = interpolation;
        return this;
    }

    public ClipBuilder FrameRate(float framesPerSecond)
    {
        _frameRate = framesPerSecond;
        return this;
    }

    public ClipBuilder Position(string path, float time, Vector3 position) =>
        Key(path, TrackChannel.Position, time, new Vector4(position, 0f));

    public ClipBuilder Rotation(string path, float time, Quaternion rotation) =>
        Key(path, TrackChannel.Rotation, time, new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W));

    /// <summary>A rotation key from Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public ClipBuilder Euler(string path, float time, float pitch, float yaw = 0f, float roll = 0f) =>
        Rotation(path, time, Rotations.FromAngles(pitch, yaw, roll));

    public ClipBuilder Scale(string path, float time, Vector3 scale) =>
        Key(path, TrackChannel.Scale, time, new Vector4(scale, 0f));

    /// <summary>
    /// Event times do not extend the derived length; only keys do.
    /// </summary>
    public ClipBuilder Event(float time, string message, string? argument = null)
    {
        _events.Add(new AnimationEvent(time, message, argument));
        return this;
    }

    public AnimationClip Build()
    {
        var tracks = new List<BoneTrack>(_keys.Count);
        var end = 0f;
        foreach (var ((path, channel), keys) in _keys)
        {
            var times = new float[keys.Count];
            var values = new Vector4[keys.Count];
            keys.Keys.CopyTo(times, 0);
            keys.Values.CopyTo(values, 0);
            // The last time is the largest because the list is sorted, and it exists because Key
            // stores a value as soon as it creates a list. Position keys at 0.5 and 0 with a
            // rotation key at 1.2 give 1.2; no keys give 0.
            end = MathF.Max(end, times[^1]);
            tracks.Add(new BoneTrack(path, new Curve(channel, _interpolation, times, values)));
        }

        return new AnimationClip(name, _length ?? end, _wrapMode, tracks, _events, _frameRate);
    }

    private ClipBuilder Key(string path, TrackChannel channel, float time, Vector4 value)
    {
        if (!_keys.TryGetValue((path, channel), out var keys))
        {
            keys = [];
            _keys.Add((path, channel), keys);
        }

        // The indexer replaces a key at the same time, where Add would throw on the duplicate.
        keys[time] = value;
        return this;
    }
}
