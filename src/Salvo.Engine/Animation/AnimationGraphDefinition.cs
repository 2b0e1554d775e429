namespace Salvo.Engine.Animation;

/// <summary>
/// The shared shape of a parameter-driven animation graph: its parameters and layers. Build it once (with
/// its clips) and give it to any number of <see cref="AnimationGraph"/> components.
/// </summary>
public sealed class AnimationGraphDefinition
{
    private readonly List<GraphParameter> _parameters = [];
    private readonly List<GraphLayer> _layers = [];

    public IReadOnlyList<GraphParameter> Parameters => _parameters;

    public IReadOnlyList<GraphLayer> Layers => _layers;

    public AnimationGraphDefinition Bool(string name, bool initial = false) => Parameter(name, ParameterKind.Bool, initial ? 1f : 0f);

    public AnimationGraphDefinition Float(string name, float initial = 0f) => Parameter(name, ParameterKind.Float, initial);

    public AnimationGraphDefinition Int(string name, int initial = 0) => Parameter(name, ParameterKind.Int, initial);

    public AnimationGraphDefinition Trigger(string name) => Parameter(name, ParameterKind.Trigger, 0f);

    /// <summary>Adds a layer and lets <paramref name="build"/> fill it.</summary>
    public AnimationGraphDefinition Layer(string name, Action<GraphLayer> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        var layer = new GraphLayer(name, _layers.Count);
        build(layer);
        _layers.Add(layer);
        return this;
    }

    public int ParameterIndex(string name)
    {
        for (var i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private AnimationGraphDefinition Parameter(string name, ParameterKind kind, float initial)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (ParameterIndex(name) >= 0)
        {
            throw new ArgumentException($"The graph already has a parameter \"{name}\".", nameof(name));
        }

        _parameters.Add(new GraphParameter(name, kind, initial));
        return this;
    }
}
