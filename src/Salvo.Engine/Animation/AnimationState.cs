namespace Salvo.Engine.Animation;

/// <summary>
/// One clip as a <see cref="ClipPlayer"/> plays it: its time, speed, weight, wrap mode, layer and the
/// bones it may move. <see cref="Time"/> runs on past the length while a clip loops.
/// </summary>
public sealed class AnimationState
{
    private readonly List<MixingPath> _mixingPaths = [];
    private WrapMode _wrapMode;
    private int _layer;

    internal AnimationState(ClipPlayer player, string name, AnimationClip clip)
    {
        Player = player;
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; internal set; }

    public float Length => Clip.Length;

    /// <summary>Playback speed; 1 is the authored speed, negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds played since the start (not wrapped).</summary>
    public float Time { get; set; }

    public float StateProgress
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Blend weight, 0 to 1; fades move it towards its target each frame.</summary>
    public float Weight { get; set; }

    /// <summary>Whether the state advances and contributes to the pose.</summary>
    public bool Enabled { get; set; }

    /// <summary>The state's wrap mode; <see cref="WrapMode.Default"/> means the clip's own.</summary>
    public WrapMode WrapMode
    {
        get => _wrapMode == WrapMode.Default ? Clip.WrapMode : _wrapMode;
        set => _wrapMode = value;
    }

    /// <summary>Higher layers take their weight first; lower layers get what is left.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            _layer = value;
            Player.MarkLayoutDirty();
        }
    }

    public IReadOnlyList<MixingPath> MixingPaths => _mixingPaths;

    internal ClipPlayer Player { get; private set; }

    internal float TargetWeight;
    internal float FadeRate;
    internal bool StopWhenFaded;
    internal bool IsQueuedCopy;
    internal int[] ChannelSlots = [];
    internal int RootTrack = -1;
    internal bool[]? Mask;

    /// <summary>Limits this state to a bone and, when <paramref name="recursive"/>, every bone below it.</summary>
    public void MixFrom(Core.Transform bone, bool recursive = true)
    {
        ArgumentNullException.ThrowIfNull(bone);
        var path = Player.PathOf(bone);
        if (path is null)
        {
            Player.World.Log.Error($"Mixing bone \"{bone.Object.Name}\" is not below the animated object; state \"{Name}\" is left unmasked.", Player.Object);
            return;
        }

        AddMixingPath(path, recursive);
    }

    /// <summary>Limits this state to the bone at a path below the animated object (and, when recursive, its descendants).</summary>
    public void AddMixingPath(string path, bool recursive = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        _mixingPaths.Add(new MixingPath(path, recursive));
        Player.MarkLayoutDirty();
    }

    public void ClearMixing()
    {
        _mixingPaths.Clear();
        Player.MarkLayoutDirty();
    }

    /// <summary>Whether the clip has played to its end (never for looping and ping-pong clips).</summary>
    internal bool HasEnded => WrapMode is WrapMode.Once or WrapMode.HoldLast && (Speed >= 0f ? Time >= Length : Time <= 0f);

    internal AnimationState CopyFor(ClipPlayer player, string name, bool queued)
    {
        var copy = new AnimationState(player, name, Clip)
        {
            Speed = Speed,
            Time = Time,
            Weight = Weight,
            Enabled = Enabled,
            _wrapMode = _wrapMode,
            _layer = _layer,
            TargetWeight = TargetWeight,
            FadeRate = FadeRate,
            StopWhenFaded = StopWhenFaded,
            IsQueuedCopy = queued,
        };
        copy._mixingPaths.AddRange(_mixingPaths);
        return copy;
    }

    internal void Reset()
    {
        Enabled = false;
        Weight = 0f;
        Time = 0f;
        FadeRate = 0f;
        TargetWeight = 0f;
        StopWhenFaded = false;
    }

    public override string ToString() => $"{Name} t={Time:0.###} w={Weight:0.###}{(Enabled ? "" : " (off)")}";
}
