using Salvo.Engine.Core;
using Salvo.Engine.Input;

namespace Salvo.Game.Player;

/// <summary>Keeps the pointer locked while playing: Escape releases it, a click takes it again.</summary>
public sealed class CursorLock : Component
{
    protected override void OnEnabled() => Input.CursorLocked = true;

    protected override void OnFrame()
    {
        if (Input.Pressed(Key.Escape))
        {
            Input.CursorLocked = false;
        }
        else if (!Input.CursorLocked && Input.Pressed(MouseButton.Left))
        {
            Input.CursorLocked = true;
        }
    }

    protected override void OnDisabled() => Input.CursorLocked = false;
}
