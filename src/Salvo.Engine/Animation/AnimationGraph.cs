/*
 * Runs one state machine per layer and turns its decisions into plays and fades on a ClipPlayer.
 * Bind sizes the arrays for the current definition and registers its clips; Evaluate and the
 * parameter and state accessors call it first, so a new definition takes hold at the next use.
 * Evaluate goes through the layers in order: Choose picks a transition, Consume clears its
 * triggers and Enter starts the new state's clip. The layers share one set of parameter values,
 * while the current state and its time are kept per layer.
 */
using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Animation;

/// <summary>
/// Drives the <see cref="ClipPlayer"/> on its object from parameters: each layer sits in one state, and a
/// transition whose conditions hold (and whose exit time has passed) cross-fades to the next. Triggers stay
/// set until a transition that tests them is taken. Override sets swap clips at run time.
/// </summary>
public sealed class AnimationGraph : Component
{
    private AnimationGraphDefinition? _definition;
    private ClipOverrides? _overrides;
    private ClipPlayer? _player;
    /// <summary>
    /// One slot per parameter, in the definition's order. Bools and triggers are held as 0 or 1 and
    /// ints as floats, so conditions test plain numbers.
    /// </summary>
    private float[] _values = [];
    private GraphState?[] _current = [];
    /// <summary>
    /// Seconds since each layer entered its state, scaled by the state's speed. Separate from the
    /// player's clip time, which is not rewound when a clip that is still playing is entered again.
    /// </summary>
    private float[] _stateTime = [];
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _bound;
    private string? _rootMotionPath;
    private Action<Vector3>? _rootMotionMoved;

    public AnimationGraphDefinition? Definition
    {
        get => _definition;
        set
        {
            _definition = value;
            // The next Bind starts over: parameters return to their defaults and each layer to
            // having no state.
            _bound = false;
        }
    }

    /// <summary>Replacement clips applied to every state whose clip they name; null restores the definition's clips.</summary>
    public ClipOverrides? Overrides
    {
        get => _overrides;
        set
        {
            _overrides = value;
            // Before binding there is nothing to swap, because Bind applies the overrides itself.
            if (_bound)
            {
                ApplyClips();
            }
        }
    }

    /// <summary>The player the graph drives (the one on its object, added when missing).</summary>
    public ClipPlayer Player => _player ??= Get<ClipPlayer>() ?? Object.Add<ClipPlayer>();

    /// <summary>Receives the root bone's horizontal displacement of each frame (see <see cref="ClipPlayer.RootMotionPath"/>).</summary>
    public Action<Vector3>? RootMotionMoved
    {
        get => _rootMotionMoved;
        set
        {
            _rootMotionMoved = value;
            // Player looks up or adds a component, so until attachment the value is only stored
            // and Bind hands it over.
            if (IsAttached)
            {
                Player.RootMotionMoved = value;
            }
        }
    }

    public string? RootMotionPath
    {
        get => _rootMotionPath;
        set
        {
            _rootMotionPath = value;
            if (IsAttached)
            {
                Player.RootMotionPath = value;
            }
        }
    }

    /// <summary>The name of the state a layer is in, or "" before the graph has run.</summary>
    public string CurrentStateName(int layer = 0)
    {
        Bind();
        return layer >= 0 && layer < _current.Length ? _current[layer]?.Name ?? "" : "";
    }

    public bool IsInState(string name, int layer = 0) => CurrentStateName(layer) == name;

    /// <summary>How far the current state of a layer has played, in clip lengths since it was entered.</summary>
    public float StateProgress(int layer = 0)
    {
        Bind();
        if (layer < 0 || layer >= _current.Length || _current[layer] is not { } state)
        {
            return 0f;
        }

        // Not wrapped: 3 seconds into a 2-second looping clip gives 1.5.
        return state.Clip.Length > 0f ? _stateTime[layer] / state.Clip.Length : 0f;
    }

    public void WriteBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public bool ReadBool(string name) => Get(name) != 0f;

    public void WriteFloat(string name, float value) => Set(name, value);

    public float ReadFloat(string name) => Get(name);

    public void WriteInt(string name, int value) => Set(name, value);

    /// <summary>
    /// The cast drops the fraction, so a float parameter at 2.9 reads as 2.
    /// </summary>
    public int ReadInt(string name) => (int)Get(name);

    public void Trigger(string name) => Set(name, 1f);

    public void ClearTrigger(string name) => Set(name, 0f);

    protected override void OnEnabled()
    {
        World.RequireSystem<AnimationSampler>().Add(this);
        Bind();
    }

    /// <summary>
    /// States, times and parameters are left as they are, so enabling again carries on from them
    /// unless the definition has changed.
    /// </summary>
    protected override void OnDisabled() => World.GetSystem<AnimationSampler>()?.Remove(this);

    /// <summary>One frame: enter default states, take at most one transition per layer, advance state times.</summary>
    internal void Evaluate(float deltaTime)
    {
        Bind();
        if (_definition is null)
        {
            return;
        }

        var layers = _definition.Layers;
        for (var l = 0; l < layers.Count; l++)
        {
            var layer = layers[l];
            var current = _current[l];
            if (current is null)
            {
                if (layer.DefaultState is { } first)
                {
                    Enter(l, first, 0f);
                }

                // A state entered by default starts at time 0, and its transitions are first
                // tested in the next call.
                continue;
            }

            _stateTime[l] += deltaTime * current.Speed;
            var taken = Choose(layer, current, _stateTime[l]);
            if (taken is not null)
            {
                // Cleared before the later layers are looked at, so a trigger tested by two layers
                // serves only the first one to take a transition on it.
                Consume(taken);
                Enter(l, layer.Find(taken.To)!, taken.BlendTime);
            }
        }
    }

    /// <summary>
    /// Returns the first match, so the order of the layer's transitions is their priority.
    /// </summary>
    private GraphTransition? Choose(GraphLayer layer, GraphState current, float stateTime)
    {
        var transitions = layer.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            // Without From, a transition starts from any state except its own target; otherwise a
            // condition that stays true would re-enter the target each frame and hold its time at
            // 0.
            var fromHere = transition.From is null ? transition.To != current.Name : transition.From == current.Name;
            if (!fromHere)
            {
                continue;
            }

            // Exit time is in clip lengths: 1.5 s into a 2 s clip is 0.75, so an exit time of 0.9
            // still blocks. A clip of zero length counts as 0.
            if (transition.ExitTime is { } exit && (current.Clip.Length <= 0f ? 0f : stateTime / current.Clip.Length) < exit)
            {
                continue;
            }

            if (AllHold(transition.Conditions))
            {
                return transition;
            }
        }

        return null;
    }

    /// <summary>
    /// An empty list holds, which allows transitions on exit time alone; an unknown parameter makes
    /// the whole test fail.
    /// </summary>
    private bool AllHold(IReadOnlyList<GraphCondition> conditions)
    {
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            var index = IndexOf(condition.Parameter);
            if (index < 0 || !condition.Holds(_values[index]))
            {
                return false;
            }
        }

        return true;
    }

    private void Consume(GraphTransition transition)
    {
        var parameters = _definition!.Parameters;
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = IndexOf(conditions[i].Parameter);
            // Bools share the 0 and 1 storage, so the kind decides what is cleared and a bool
            // outlives the transition.
            if (index >= 0 && parameters[index].Kind == ParameterKind.Trigger)
            {
                _values[index] = 0f;
            }
        }
    }

    private void Enter(int layer, GraphState state, float blendTime)
    {
        _current[layer] = state;
        _stateTime[layer] = 0f;
        var player = Player;
        var clipState = player[state.Key]!;
        // A clip still enabled, such as one fading out, keeps its time so the pose does not jump
        // as it fades back in.
        if (!clipState.Enabled)
        {
            clipState.Time = 0f;
        }

        clipState.Speed = state.Speed;
        if (blendTime > 0f)
        {
            player.FadeTo(state.Key, blendTime);
        }
        else
        {
            player.Play(state.Key);
        }
    }

    private void Bind()
    {
        if (_bound || !IsAttached)
        {
            return;
        }

        _bound = true;
        // When both are null, root motion set directly on the player is left alone.
        if (_rootMotionPath is not null || _rootMotionMoved is not null)
        {
            Player.RootMotionPath = _rootMotionPath;
            Player.RootMotionMoved = _rootMotionMoved;
        }

        var layerCount = _definition?.Layers.Count ?? 0;
        _current = new GraphState?[layerCount];
        _stateTime = new float[layerCount];
        _values = new float[_definition?.Parameters.Count ?? 0];
        if (_definition is null)
        {
            return;
        }

        for (var i = 0; i < _values.Length; i++)
        {
            _values[i] = _definition.Parameters[i].Default;
        }

        ApplyClips();
    }

    /// <summary>
    /// Runs again when the overrides change. Adding under an existing key swaps the clip in place,
    /// so a playing state keeps its time and weight.
    /// </summary>
    private void ApplyClips()
    {
        var player = Player;
        foreach (var layer in _definition!.Layers)
        {
            foreach (var state in layer.States)
            {
                var clip = _overrides?.Resolve(state.Clip) ?? state.Clip;
                var clipState = player.Add(clip, state.Key);
                clipState.Layer = layer.Index;
                // Mask paths are added only once; a second run would otherwise append them again.
                if (clipState.MixingPaths.Count == 0)
                {
                    foreach (var mixing in layer.Mask)
                    {
                        clipState.AddMixingPath(mixing.Path, mixing.Recursive);
                    }
                }
            }
        }
    }

    private void Set(string name, float value)
    {
        // Must come before the write, since a pending rebind would reset the value to its default.
        Bind();
        var index = IndexOf(name);
        if (index >= 0)
        {
            _values[index] = value;
        }
    }

    private float Get(string name)
    {
        Bind();
        var index = IndexOf(name);
        return index >= 0 ? _values[index] : 0f;
    }

    /// <summary>
    /// Logs an unknown name once per component, as conditions may ask for it every frame.
    /// </summary>
    private int IndexOf(string name)
    {
        var index = _definition?.ParameterIndex(name) ?? -1;
        if (index < 0 && _reported.Add(name))
        {
            World.Log.Error($"Animation graph on \"{Object.Name}\" has no parameter \"{name}\".", Object);
        }

        return index;
    }
}
