/*
 * Shows or hides the text on its own object each late frame, depending on whether the list has an
 * active direct child.
 */
using Salvo.Engine.Core;

namespace Salvo.Game.Ui;

/// <summary>A hint shown while a list has no rows showing.</summary>
public sealed class EmptyListHint : Component
{
    public SceneObject? list;

    protected override void OnLateFrame()
    {
        if (list is null)
        {
            return;
        }

        var empty = true;
        var rows = list.Transform.Children;
        // Stops at the first active row; with no children, empty stays true.
        for (var i = 0; i < rows.Count && empty; i++)
        {
            empty = !rows[i].Object.Active;
        }

        var text = Get<Salvo.Engine.Gui.UiText>();
        if (text is not null && text.Enabled != empty)
        {
            text.Enabled = empty;
        }
    }
}
