using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>The rows of a score list: the container's first child is a header that stays; each entry adds a numbered row.</summary>
internal static class HighscoreRows
{
    public static void Add(SceneObject? content, SceneObject? template, string username, int score)
    {
        if (content is not { IsDestroyed: false, World: { } world } || template is null)
        {
            return;
        }

        var row = world.Clone(template, content);
        row.Get<r_StatsItem>()?.Set(ShownRows(content), username, score);
    }

    public static void Clean(SceneObject? content)
    {
        if (content is not { IsDestroyed: false, World: { } world })
        {
            return;
        }

        // Hidden at once, so a reply that lands before the end of the frame numbers its rows from 1.
        var children = content.Transform.Children;
        for (var i = 1; i < children.Count; i++)
        {
            children[i].Object.Active = false;
            world.Destroy(children[i].Object);
        }
    }

    private static int ShownRows(SceneObject content)
    {
        var children = content.Transform.Children;
        var shown = 0;
        for (var i = 1; i < children.Count; i++)
        {
            shown += children[i].Object.Active ? 1 : 0;
        }

        return shown;
    }

    public static string LocalWins() => string.Format(CultureInfo.InvariantCulture, "Local Wins {0}", StoredValues.LocalWins.Read());
}
