using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Game.Vehicles;

namespace Salvo.Game.Player;

/// <summary>
/// Keeps the pointer locked while playing: Escape releases it, and a click in the game view takes it again (and does
/// nothing else). While a menu, the scoreboard, the chat line or a popup is open, the pointer stays free and its
/// clicks are theirs.
/// </summary>
public sealed class CursorLock : Component
{
    protected override void OnEnabled() => GameResources.CursorLocked = true;

    protected override void OnFrame()
    {
        if (Input.Pressed(Key.Escape))
        {
            GameResources.CursorLocked = false;
        }
        else if (!GameResources.CursorLocked && Input.Pressed(MouseButton.Left) && !SomethingOpen() && !OverInterface() && !Seated())
        {
            GameResources.CursorLocked = true;
        }
    }

    protected override void OnDisabled() => GameResources.CursorLocked = false;

    /// <summary>A seated player aims with the free pointer; a click fires instead of locking it.</summary>
    private static bool Seated() => VehicleDetector.instance is { mode: not VehicleDetector.FPS };

    private static bool SomethingOpen() =>
        IngameInterface.instance is { curScreen: not (IngameInterface.NoScreen or IngameInterface.NothingScreen) }
        || RoomMultiplayerMenu.instance is { isPaused: true }
        || Input.TextFocus
        || Feedback.instance is { IsShown: true };

    /// <summary>Whether the pointer is over a piece of the interface that takes it, rather than over the game view.</summary>
    private bool OverInterface() =>
        World.GetSystem<UiSystem>()?.Raycast(Input.Pointer) is not null
        || World.GetSystem<GuiSystem>()?.Context.HoveredControl is > 0;
}
