using Salvo.Engine.Core;

namespace Salvo.Engine.Scenes;

/// <summary>A registered object template: a path and the code that builds a fresh, detached object tree.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    internal Template(string path, Func<SceneObject> build)
    {
        Path = path;
        _build = build;
    }

    public string Path { get; }

    /// <summary>The last path segment, as a resource's own name.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>A fresh detached tree, or null (logged) when the builder fails.</summary>
    public SceneObject? Build()
    {
        try
        {
            return _build();
        }
        catch (Exception e)
        {
            Log.Error($"Template \"{Path}\" failed to build: {e}");
            return null;
        }
    }

    public override string ToString() => Path;
}
