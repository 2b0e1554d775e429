/*
 * Forwards to the QualityLevels of the current world's RenderSystem, looked up on each access, so
 * nothing is stored here and a switch of world takes effect at once.
 */
using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>The current world's quality levels (see <see cref="QualityLevels"/>).</summary>
public static class Quality
{
    public static IReadOnlyList<string> Names => Settings.Names;

    public static int Level
    {
        get => Settings.Level;
        set => Settings.Level = value;
    }

    public static void SetLevel(int level, bool applyExpensiveChanges = true) => Settings.SetLevel(level, applyExpensiveChanges);

    private static QualityLevels Settings => World.Current.RequireSystem<RenderSystem>().Quality;
}
