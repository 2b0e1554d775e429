using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Game.Ui;

namespace Salvo.Game.Player;

/// <summary>
/// Keeps the pointer locked while playing: Escape releases it, a click takes it again (and does nothing else), unless
/// the click lands on a control of an immediate-mode menu, which needs the free pointer to take it.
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
        else if (!GameResources.CursorLocked && Input.Pressed(MouseButton.Left) && World.GetSystem<GuiSystem>()?.Context.HoveredControl is not > 0)
        {
            GameResources.CursorLocked = true;
        }
    }

    protected override void OnDisabled() => GameResources.CursorLocked = false;
}
