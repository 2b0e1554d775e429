namespace Salvo.Engine.Rendering;

/// <summary>A world's graphics quality levels by name; the host applies what it can of the chosen level.</summary>
public sealed class QualityLevels
{
    private static readonly string[] DefaultNames = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"];
    private int _level = 3;

    public IReadOnlyList<string> Names => DefaultNames;

    /// <summary>The current level, 0 (fastest) to <see cref="Names"/>.Count - 1; out-of-range values are clamped.</summary>
    public int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, DefaultNames.Length - 1);
    }

    public string CurrentName => DefaultNames[_level];

    /// <summary>Whether the last change asked for expensive changes (such as anti-aliasing) to be applied too.</summary>
    public bool ApplyExpensiveChanges { get; private set; }

    public void SetLevel(int level, bool applyExpensiveChanges)
    {
        Level = level;
        ApplyExpensiveChanges = applyExpensiveChanges;
    }

    public void IncreaseLevel() => Level++;

    public void DecreaseLevel() => Level--;
}
