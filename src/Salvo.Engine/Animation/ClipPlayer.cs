using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Animation;

/// <summary>
/// Plays named clips on the bones below its object: play, cross-fade, blend, queue, stop and rewind by name,
/// per-state speed, time, weight and wrap mode, layers (higher layers override lower ones) and mixing
/// bones (a state that moves only a bone and its descendants). The pose is sampled once per frame after
/// the frame callbacks and routines and before the late frame, so late-frame code can bend bones after it.
/// </summary>
public sealed class ClipPlayer : Component
{
    private const float DefaultFade = 0.3f;

    private WeakReference<ClipPlayer> _owner;
    private List<AnimationState> _states = [];
    private Dictionary<string, AnimationState> _byName = new(StringComparer.Ordinal);
    private List<QueuedPlay> _queue = [];
    private List<PendingEvent> _events = [];
    private HashSet<string> _reported = new(StringComparer.Ordinal);
    private PoseMixer _mixer = new();
    private AnimationState[] _ordered = [];
    private AnimationState? _current;
    private bool _layoutDirty = true;
    private WrapMode _wrapMode;
    private string? _rootMotionPath;
    private int _rootSlot = -1;

    public ClipPlayer() => _owner = new WeakReference<ClipPlayer>(this);

    /// <summary>The clip last started by a play, a cross-fade or a queue; setting it adds it if needed without playing it.</summary>
    public AnimationClip? Clip
    {
        get => _current?.Clip;
        set => _current = value is null ? null : this[value.Name] ?? Add(value);
    }

    /// <summary>The state name of <see cref="Clip"/>, or "" when none was played.</summary>
    public string CurrentClipName => _current?.Name ?? "";

    public IReadOnlyList<AnimationState> States
    {
        get
        {
            EnsureOwn();
            return _states;
        }
    }

    public int ClipCount
    {
        get
        {
            EnsureOwn();
            return _byName.Count;
        }
    }

    /// <summary>The wrap mode given to every state (existing ones included); <see cref="WrapMode.Default"/> leaves each clip's own.</summary>
    public WrapMode WrapMode
    {
        get => _wrapMode;
        set
        {
            EnsureOwn();
            _wrapMode = value;
            foreach (var state in _states)
            {
                state.WrapMode = value;
            }
        }
    }

    /// <summary>
    /// The bone (path below this object) whose horizontal clip motion is taken out of the pose and reported as
    /// <see cref="LastRootMotion"/> and through <see cref="RootMotionMoved"/>; null for none.
    /// </summary>
    public string? RootMotionPath
    {
        get => _rootMotionPath;
        set
        {
            _rootMotionPath = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>The world-space horizontal displacement of the root-motion bone in the last sampled frame.</summary>
    public Vector3 LastRootMotion { get; private set; }

    public Action<Vector3>? RootMotionMoved { get; set; }

    /// <summary>The state of a clip by name, or null (nothing is logged).</summary>
    public AnimationState? this[string name]
    {
        get
        {
            EnsureOwn();
            return _byName.GetValueOrDefault(name);
        }
    }

    /// <summary>Whether any state (queued copies included) is playing.</summary>
    public bool AnyPlaying
    {
        get
        {
            EnsureOwn();
            foreach (var state in _states)
            {
                if (state.Enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Adds a clip under its name (or another); a clip added under a name already present replaces that state's clip, keeping its time and weight.</summary>
    public AnimationState Add(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EnsureOwn();
        name ??= clip.Name;
        if (_byName.TryGetValue(name, out var existing))
        {
            existing.Clip = clip;
            MarkLayoutDirty();
            return existing;
        }

        var state = new AnimationState(this, name, clip) { WrapMode = _wrapMode };
        _states.Add(state);
        _byName.Add(name, state);
        MarkLayoutDirty();
        return state;
    }

    public void RemoveClip(string name)
    {
        Stop(name);
        if (_byName.Remove(name, out var state))
        {
            _states.Remove(state);
            if (_current == state)
            {
                _current = null;
            }

            MarkLayoutDirty();
        }
    }

    /// <summary>Plays <see cref="Clip"/>.</summary>
    public bool Play() => _current is not null && Play(_current.Name);

    /// <summary>Plays a clip at full weight and stops the others on its layer; a clip already playing is not rewound.</summary>
    public bool Play(string name)
    {
        var state = Find(name);
        if (state is null)
        {
            return false;
        }

        PlayState(state);
        return true;
    }

    /// <summary>Fades a clip in and the others on its layer out over <paramref name="fadeLength"/> seconds.</summary>
    public bool FadeTo(string name, float fadeLength = DefaultFade)
    {
        var state = Find(name);
        if (state is null)
        {
            return false;
        }

        FadeToState(state, fadeLength);
        return true;
    }

    /// <summary>Fades one clip towards a weight without touching the others; a target of 0 stops it once faded.</summary>
    public bool Blend(string name, float targetWeight = 1f, float fadeLength = DefaultFade)
    {
        var state = Find(name);
        if (state is null)
        {
            return false;
        }

        state.Enabled = true;
        FadeTo(state, Math.Clamp(targetWeight, 0f, 1f), fadeLength);
        return true;
    }

    /// <summary>Plays a fresh copy of a clip after the clips of its layer end (or now); returns the copy, whose speed may be set before it starts.</summary>
    public AnimationState? PlayAfter(string name, QueueMode mode = QueueMode.CompleteOthers) => Enqueue(name, 0f, mode);

    /// <summary>As <see cref="PlayAfter"/>, cross-fading into the copy; it starts when the clips of its layer are within the fade of their end.</summary>
    public AnimationState? FadeToAfter(string name, float fadeLength = DefaultFade, QueueMode mode = QueueMode.CompleteOthers) =>
        Enqueue(name, fadeLength, mode);

    /// <summary>Stops and rewinds every clip and drops the queue.</summary>
    public void Stop()
    {
        EnsureOwn();
        _queue.Clear();
        for (var i = _states.Count - 1; i >= 0; i--)
        {
            StopState(_states[i]);
        }
    }

    /// <summary>Stops and rewinds a clip (and its queued copies).</summary>
    public void Stop(string name)
    {
        EnsureOwn();
        for (var i = _queue.Count - 1; i >= 0; i--)
        {
            if (_queue[i].State.Name == name)
            {
                _queue.RemoveAt(i);
            }
        }

        for (var i = _states.Count - 1; i >= 0; i--)
        {
            if (_states[i].Name == name)
            {
                StopState(_states[i]);
            }
        }
    }

    public void Rewind()
    {
        EnsureOwn();
        foreach (var state in _states)
        {
            state.Time = 0f;
        }
    }

    public void Rewind(string name)
    {
        EnsureOwn();
        foreach (var state in _states)
        {
            if (state.Name == name)
            {
                state.Time = 0f;
            }
        }
    }

    /// <summary>Whether a clip (or a queued copy of it) is playing.</summary>
    public bool IsPlaying(string name)
    {
        EnsureOwn();
        foreach (var state in _states)
        {
            if (state.Enabled && state.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Writes the pose of the current times and weights at once, without advancing time.</summary>
    public void SampleNow() => Advance(0f);

    protected override void OnEnabled() => World.RequireSystem<AnimationSampler>().Add(this);

    protected override void OnDisabled() => World.GetSystem<AnimationSampler>()?.Remove(this);

    internal void MarkLayoutDirty() => _layoutDirty = true;

    /// <summary>The slash-separated path of a bone below this object, "" for the object itself, null when it is not below it.</summary>
    internal string? PathOf(Transform bone)
    {
        var names = new List<string>();
        for (var t = bone; t is not null; t = t.Parent)
        {
            if (t == Transform)
            {
                names.Reverse();
                return string.Join('/', names);
            }

            names.Add(t.Object.Name);
        }

        return null;
    }

    /// <summary>One frame: start queued clips, fade, advance time, write the pose, then send the events passed.</summary>
    internal void Advance(float deltaTime)
    {
        EnsureOwn();
        StartQueued();
        if (_layoutDirty)
        {
            Rebind();
        }

        _mixer.BeginFrame();
        var rootSum = Vector4.Zero;
        var rootWeight = 0f;
        var i = 0;
        while (i < _ordered.Length)
        {
            var layer = _ordered[i].Layer;
            _mixer.BeginLayer();
            for (; i < _ordered.Length && _ordered[i].Layer == layer; i++)
            {
                var state = _ordered[i];
                if (state.Enabled)
                {
                    Step(state, deltaTime, ref rootSum, ref rootWeight);
                }
            }

            _mixer.EndLayer();
        }

        _mixer.Write(_rootSlot >= 0 ? _rootSlot : -1);
        ReportRootMotion(rootSum, rootWeight);
        for (var s = _states.Count - 1; s >= 0; s--)
        {
            var state = _states[s];
            if (state.Enabled && ((state.StopWhenFaded && state.Weight <= 0f) || (state.WrapMode == WrapMode.Once && state.HasEnded)))
            {
                StopState(state);
            }
        }

        SendEvents();
    }

    private void Step(AnimationState state, float deltaTime, ref Vector4 rootSum, ref float rootWeight)
    {
        if (state.FadeRate > 0f)
        {
            state.Weight = GameMath.Approach(state.Weight, state.TargetWeight, state.FadeRate * deltaTime);
            if (state.Weight == state.TargetWeight)
            {
                state.FadeRate = 0f;
            }
        }

        var mode = state.WrapMode;
        var length = state.Length;
        var from = state.Time;
        var to = from + (deltaTime * state.Speed);
        state.Time = to;
        ClipTime.CollectEvents(state.Clip, mode, from, to, _events);
        var weight = state.Weight;
        if (weight <= 0f)
        {
            return;
        }

        var local = ClipTime.Local(mode, length, to);
        var tracks = state.Clip.Tracks;
        var slots = state.ChannelSlots;
        var mask = state.Mask;
        for (var k = 0; k < slots.Length; k++)
        {
            var slot = slots[k];
            if (slot < 0 || (mask is not null && !mask[slot / 3]))
            {
                continue;
            }

            var curve = tracks[k].Curve;
            _mixer.Add(slot, weight, curve.Evaluate(local), curve.Channel == TrackChannel.Rotation);
        }

        if (state.RootTrack >= 0)
        {
            var root = tracks[state.RootTrack].Curve;
            rootSum += (ClipTime.Unwrapped(root, mode, length, to) - ClipTime.Unwrapped(root, mode, length, from)) * weight;
            rootWeight += weight;
        }
    }

    private void ReportRootMotion(Vector4 sum, float weight)
    {
        if (_rootSlot < 0 || weight <= 0f)
        {
            LastRootMotion = Vector3.Zero;
            return;
        }

        var local = sum / MathF.Max(weight, 1f);
        var parent = _mixer.Bone(_rootSlot).Parent;
        var displacement = new Vector3(local.X, 0f, local.Z);
        LastRootMotion = parent is null ? displacement : Vector3.Transform(displacement, parent.Rotation);
        RootMotionMoved?.Invoke(LastRootMotion);
    }

    private void SendEvents()
    {
        if (_events.Count == 0)
        {
            return;
        }

        var target = Object;
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Argument is null)
            {
                target.Send(e.Message);
            }
            else
            {
                target.Send(e.Message, e.Argument);
            }
        }

        _events.Clear();
    }

    private void PlayState(AnimationState state)
    {
        StopLayer(state.Layer, state);
        state.Enabled = true;
        state.Weight = 1f;
        state.TargetWeight = 1f;
        state.FadeRate = 0f;
        state.StopWhenFaded = false;
        _current = state;
    }

    private void FadeToState(AnimationState state, float fadeLength)
    {
        if (!(fadeLength > 0f))
        {
            PlayState(state);
            return;
        }

        foreach (var other in _states)
        {
            if (other != state && other.Enabled && other.Layer == state.Layer)
            {
                FadeTo(other, 0f, fadeLength);
            }
        }

        state.Enabled = true;
        FadeTo(state, 1f, fadeLength);
        _current = state;
    }

    private static void FadeTo(AnimationState state, float target, float fadeLength)
    {
        state.TargetWeight = target;
        state.StopWhenFaded = target <= 0f;
        if (!(fadeLength > 0f))
        {
            state.Weight = target;
            state.FadeRate = 0f;
            return;
        }

        state.FadeRate = MathF.Abs(target - state.Weight) / fadeLength;
    }

    private void StopLayer(int layer, AnimationState keep)
    {
        for (var i = _states.Count - 1; i >= 0; i--)
        {
            var other = _states[i];
            if (other != keep && other.Layer == layer && other.Enabled)
            {
                StopState(other);
            }
        }
    }

    private void StopState(AnimationState state)
    {
        state.Reset();
        if (state.IsQueuedCopy)
        {
            _states.Remove(state);
            MarkLayoutDirty();
        }
    }

    private AnimationState? Enqueue(string name, float fadeLength, QueueMode mode)
    {
        var source = Find(name);
        if (source is null)
        {
            return null;
        }

        var copy = source.CopyFor(this, source.Name, queued: true);
        copy.Reset();
        if (mode == QueueMode.PlayNow)
        {
            Start(new QueuedPlay(copy, fadeLength));
        }
        else
        {
            _queue.Add(new QueuedPlay(copy, fadeLength));
        }

        return copy;
    }

    private void StartQueued()
    {
        for (var i = 0; i < _queue.Count; i++)
        {
            var entry = _queue[i];
            if (!WaitsOnEarlier(i) && !LayerBusy(entry.State.Layer, entry.Fade))
            {
                _queue.RemoveAt(i);
                i--;
                Start(entry);
            }
        }
    }

    private bool WaitsOnEarlier(int index)
    {
        var layer = _queue[index].State.Layer;
        for (var j = 0; j < index; j++)
        {
            if (_queue[j].State.Layer == layer)
            {
                return true;
            }
        }

        return false;
    }

    private bool LayerBusy(int layer, float fadeLength)
    {
        foreach (var state in _states)
        {
            if (!state.Enabled || state.Layer != layer || state.StopWhenFaded || state.HasEnded)
            {
                continue;
            }

            var finite = state.WrapMode is WrapMode.Once or WrapMode.HoldLast && state.Speed != 0f;
            var secondsLeft = state.Speed >= 0f ? (state.Length - state.Time) / state.Speed : state.Time / -state.Speed;
            if (!finite || fadeLength <= 0f || secondsLeft > fadeLength)
            {
                return true;
            }
        }

        return false;
    }

    private void Start(QueuedPlay entry)
    {
        _states.Add(entry.State);
        MarkLayoutDirty();
        if (entry.Fade > 0f)
        {
            FadeToState(entry.State, entry.Fade);
        }
        else
        {
            PlayState(entry.State);
        }
    }

    private AnimationState? Find(string name)
    {
        EnsureOwn();
        if (_byName.TryGetValue(name, out var state))
        {
            return state;
        }

        if (_reported.Add(name))
        {
            World.Log.Error($"No animation clip named \"{name}\" on \"{(IsAttached ? Object.Name : "?")}\".", IsAttached ? Object : null);
        }

        return null;
    }

    private void Rebind()
    {
        _layoutDirty = false;
        _rootSlot = _rootMotionPath is null ? -1 : _mixer.BoneSlot(Transform, _rootMotionPath);
        foreach (var state in _states)
        {
            var tracks = state.Clip.Tracks;
            if (state.ChannelSlots.Length != tracks.Count)
            {
                state.ChannelSlots = new int[tracks.Count];
            }

            state.RootTrack = -1;
            for (var k = 0; k < tracks.Count; k++)
            {
                var track = tracks[k];
                var bone = _mixer.BoneSlot(Transform, track.Path);
                if (bone < 0 && _reported.Add("\u0001" + track.Path))
                {
                    World.Log.Warning($"Clip \"{state.Clip.Name}\" animates \"{track.Path}\", which is not below \"{Object.Name}\".", Object);
                }

                state.ChannelSlots[k] = bone < 0 ? -1 : (bone * 3) + (int)track.Channel;
                if (bone >= 0 && bone == _rootSlot && track.Channel == TrackChannel.Position)
                {
                    state.RootTrack = k;
                }
            }
        }

        foreach (var state in _states)
        {
            state.Mask = BuildMask(state);
        }

        _ordered = [.. _states];
        // Stable: equal layers keep the order the clips were added in.
        var order = 0;
        var keys = new (int Layer, int Order)[_ordered.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = (-_ordered[i].Layer, order++);
        }

        Array.Sort(keys, _ordered);
    }

    private bool[]? BuildMask(AnimationState state)
    {
        if (state.MixingPaths.Count == 0)
        {
            return null;
        }

        var mask = new bool[_mixer.BoneCount];
        foreach (var mixing in state.MixingPaths)
        {
            var top = mixing.Path.Length == 0 ? Transform : Transform.Find(mixing.Path);
            if (top is null)
            {
                if (_reported.Add("\u0002" + mixing.Path))
                {
                    World.Log.Warning($"Mixing bone \"{mixing.Path}\" of state \"{state.Name}\" is not below \"{Object.Name}\".", Object);
                }

                continue;
            }

            for (var b = 0; b < mask.Length; b++)
            {
                var bone = _mixer.Bone(b);
                mask[b] |= bone == top || (mixing.Recursive && bone.IsChildOf(top));
            }
        }

        return mask;
    }

    /// <summary>A copied player (an object clone) gets its own states and bindings instead of sharing the original's.</summary>
    private void EnsureOwn()
    {
        if (_owner.TryGetTarget(out var owner) && ReferenceEquals(owner, this))
        {
            return;
        }

        _owner = new WeakReference<ClipPlayer>(this);
        var states = _states;
        var queue = _queue;
        var current = _current;
        _states = new List<AnimationState>(states.Count);
        _byName = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
        _queue = [];
        _events = [];
        _reported = new HashSet<string>(StringComparer.Ordinal);
        _mixer = new PoseMixer();
        _ordered = [];
        _current = null;
        _layoutDirty = true;
        foreach (var state in states)
        {
            var copy = state.CopyFor(this, state.Name, state.IsQueuedCopy);
            _states.Add(copy);
            if (!state.IsQueuedCopy)
            {
                _byName[state.Name] = copy;
            }

            if (state == current)
            {
                _current = copy;
            }
        }

        foreach (var entry in queue)
        {
            _queue.Add(entry with { State = entry.State.CopyFor(this, entry.State.Name, queued: true) });
        }
    }
}
