namespace Salvo.Engine.Scenes;

/// <summary>A loaded scene: the objects its build made belong to it and go when another scene replaces it.</summary>
public sealed class Scene
{
    internal Scene(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }

    /// <summary>The scene's position in the registration order; -1 for the world's initial empty scene.</summary>
    public int Index { get; }

    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => Name;
}
