using Salvo.Engine.Core;

namespace Salvo.Engine.Scenes;

/// <summary>A world's templates by path ("Characters/Team1/Soldier"); folders are the path's prefixes.</summary>
public sealed class TemplateRegistry
{
    private readonly World _world;
    private readonly Dictionary<string, Template> _byPath = new(StringComparer.Ordinal);

    internal TemplateRegistry(World world) => _world = world;

    public int Count => _byPath.Count;

    /// <summary>Every registered template, ordered by path, so that a check can build each one.</summary>
    public IReadOnlyList<Template> All
    {
        get
        {
            var all = new List<Template>(_byPath.Values);
            all.Sort(static (a, b) => string.CompareOrdinal(a.Path, b.Path));
            return all;
        }
    }

    public Template Register(string path, Func<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        var template = new Template(path.Trim('/'), build);
        // A second registration at the same path replaces the first.
        _byPath[template.Path] = template;
        return template;
    }

    public bool Contains(string path) => _byPath.ContainsKey(path.Trim('/'));

    /// <summary>The template at a path, or null with a logged warning.</summary>
    public Template? Find(string path)
    {
        if (_byPath.TryGetValue(path.Trim('/'), out var template))
        {
            return template;
        }

        _world.Log.Warning($"Template \"{path}\" not found.");
        return null;
    }

    /// <summary>The templates directly inside a folder, ordered by path.</summary>
    public IReadOnlyList<Template> InFolder(string folder)
    {
        var prefix = folder.Trim('/');
        // The added slash keeps "CharactersOld/A" out of the folder "Characters"; an empty prefix
        // means the root.
        prefix = prefix.Length == 0 ? string.Empty : prefix + "/";
        var found = new List<Template>();
        foreach (var (path, template) in _byPath)
        {
            // With "Characters/" the search starts at index 11, so "Characters/Soldier" passes and
            // "Characters/Team1/Soldier" is rejected.
            if (path.StartsWith(prefix, StringComparison.Ordinal) && path.IndexOf('/', prefix.Length) < 0)
            {
                found.Add(template);
            }
        }

        found.Sort(static (a, b) => string.CompareOrdinal(a.Path, b.Path));
        return found;
    }
}
