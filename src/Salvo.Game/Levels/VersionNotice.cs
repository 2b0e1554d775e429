using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Levels;

/// <summary>The lobby's notice that a match needs a newer build of the game; closing it brings the lobby back.</summary>
public sealed class VersionNotice : Component
{
    public const string Text = "This match needs a newer version of the game.";

    public SceneObject? lobby;

    protected override void OnGuiPass()
    {
        var box = new Rect((Screen.Width / 2f) - 240f, (Screen.Height / 2f) - 70f, 480f, 140f);
        Gui.Box(box, Text);
        if (Gui.Button(new Rect(box.X + 180f, box.Y + 90f, 120f, 34f), "Back"))
        {
            Object.Active = false;
            lobby?.Active = true;
        }
    }
}
