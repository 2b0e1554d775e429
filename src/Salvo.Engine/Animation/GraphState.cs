namespace Salvo.Engine.Animation;

/// <summary>A state of a graph layer: the clip it plays and at what speed.</summary>
public sealed class GraphState
{
    internal GraphState(GraphLayer layer, string name, AnimationClip clip, float speed)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        Speed = speed;
        Key = layer.Name + "/" + name;
    }

    public GraphLayer Layer { get; }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Speed { get; }

    /// <summary>The name under which the graph's player holds this state's clip.</summary>
    internal string Key { get; }
}
