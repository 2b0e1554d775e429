using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Ui;

namespace Salvo.Game.Player;

/// <summary>Keeps the pointer locked while playing: Escape releases it, a click takes it again (and does nothing else).</summary>
public sealed class CursorLock : Component
{
    protected override void OnEnabled() => GameResources.CursorLocked = true;

    protected override void OnFrame()
    {
        if (Input.Pressed(Key.Escape))
        {
            GameResources.CursorLocked = false;
        }
        else if (!GameResources.CursorLocked && Input.Pressed(MouseButton.Left))
        {
            GameResources.CursorLocked = true;
        }
    }

    protected override void OnDisabled() => GameResources.CursorLocked = false;
}
