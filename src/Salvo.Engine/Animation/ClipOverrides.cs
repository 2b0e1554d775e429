namespace Salvo.Engine.Animation;

/// <summary>A set of replacement clips for a graph, keyed by the name of the clip each one replaces.</summary>
public sealed class ClipOverrides
{
    private readonly Dictionary<string, AnimationClip> _replacements = new(StringComparer.Ordinal);

    public ClipOverrides(string name = "Overrides") => Name = name;

    public string Name { get; }

    public int Count => _replacements.Count;

    public ClipOverrides Replace(string originalClipName, AnimationClip replacement)
    {
        ArgumentNullException.ThrowIfNull(replacement);
        _replacements[originalClipName] = replacement;
        return this;
    }

    public AnimationClip Resolve(AnimationClip original) => _replacements.GetValueOrDefault(original.Name, original);
}
