using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Network;

/// <summary>
/// Stands in for the in-game menu's team screen: while the local player watches without a body it offers the two
/// sides and the way out of the match.
/// </summary>
public sealed class SideChooser : Component
{
    private RoomMultiplayerMenu? _menu;

    protected override void OnWake() => _menu = Get<RoomMultiplayerMenu>();

    protected override void OnGuiPass()
    {
        if (_menu is not { isPaused: true, roundEnded: false, guiEnabled: false } menu || menu.Player.IsAlive() || RoomMultiplayerMenu.instance != menu)
        {
            return;
        }

        Input.CursorLocked = false;
        var box = new Rect((Screen.Width / 2f) - 200f, (Screen.Height / 2f) - 110f, 400f, 220f);
        Gui.Box(box, "Choose a side");
        if (Gui.Button(new Rect(box.X + 20f, box.Y + 40f, 360f, 40f), menu.team_1.teamName))
        {
            menu.JoinTeam(menu.team_1.teamName);
        }

        if (Gui.Button(new Rect(box.X + 20f, box.Y + 90f, 360f, 40f), menu.team_2.teamName))
        {
            menu.JoinTeam(menu.team_2.teamName);
        }

        if (Gui.Button(new Rect(box.X + 20f, box.Y + 160f, 360f, 40f), "Leave the match"))
        {
            menu.LeaveRoom();
        }
    }
}
