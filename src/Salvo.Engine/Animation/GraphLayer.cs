namespace Salvo.Engine.Animation;

/// <summary>One layer of an animation graph: its states, the first of which is the default, its transitions and an optional bone mask.</summary>
public sealed class GraphLayer
{
    private readonly List<GraphState> _states = [];
    private readonly List<GraphTransition> _transitions = [];
    private readonly List<MixingPath> _mask = [];

    internal GraphLayer(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }

    /// <summary>The player layer this graph layer plays on; later layers override earlier ones.</summary>
    public int Index { get; }

    public IReadOnlyList<GraphState> States => _states;

    public IReadOnlyList<GraphTransition> Transitions => _transitions;

    public IReadOnlyList<MixingPath> Mask => _mask;

    public GraphState? DefaultState => _states.Count > 0 ? _states[0] : null;

    public GraphLayer State(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (Find(name) is not null)
        {
            throw new ArgumentException($"Layer \"{Name}\" already has a state \"{name}\".", nameof(name));
        }

        _states.Add(new GraphState(this, name, clip, speed));
        return this;
    }

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state.</summary>
    public GraphLayer Transition(string? from, string to, float blendTime, params GraphCondition[] conditions) =>
        Add(new GraphTransition(from, to, blendTime, null, conditions));

    /// <summary>Adds a transition that also waits for the state to reach <paramref name="exitTime"/> (a fraction of its clip).</summary>
    public GraphLayer TransitionAfter(string from, string to, float exitTime, float blendTime, params GraphCondition[] conditions) =>
        Add(new GraphTransition(from, to, blendTime, exitTime, conditions));

    /// <summary>Limits the layer to a bone (path below the animated object) and its descendants.</summary>
    public GraphLayer MaskTo(string path, bool recursive = true)
    {
        _mask.Add(new MixingPath(path, recursive));
        return this;
    }

    public GraphState? Find(string name)
    {
        foreach (var state in _states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    private GraphLayer Add(GraphTransition transition)
    {
        if ((transition.From is not null && Find(transition.From) is null) || Find(transition.To) is null)
        {
            throw new ArgumentException($"Transition {transition.From ?? "(any)"} -> {transition.To} names a state that layer \"{Name}\" lacks.", nameof(transition));
        }

        _transitions.Add(transition);
        return this;
    }
}
