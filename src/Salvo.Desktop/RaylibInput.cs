using Raylib_cs;
using Salvo.Engine.Input;
using MouseButton = Salvo.Engine.Input.MouseButton;

namespace Salvo.Desktop;

/// <summary>
/// Feeds raylib's keyboard, mouse and text input into a world's input between frames, and applies the
/// world's cursor lock. The first mouse motion after start or after locking is a jump, not a move: dropped.
/// </summary>
internal sealed class RaylibInput
{
    private bool _locked;
    private bool _skipDelta = true;

    public void Feed(InputState input)
    {
        foreach (var (raylib, engine) in KeyMap.Pairs)
        {
            input.SetKey(engine, Raylib.IsKeyDown(raylib));
        }

        input.SetMouseButton(MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        input.SetPointer(Raylib.GetMousePosition());
        var delta = Raylib.GetMouseDelta();
        if (_skipDelta)
        {
            _skipDelta = false;
        }
        else
        {
            input.AddMouseDelta(delta);
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddScroll(wheel);
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is > 0 and < 0x10000)
            {
                input.AddText((char)c);
            }
        }

        // Text fields read a backspace as '\b' in the typed text, repeated while the key is held.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.AddText('\b');
        }
    }

    /// <summary>Locks or frees the cursor when the game's wish changed during the frame.</summary>
    public void ApplyCursor(InputState input)
    {
        if (input.CursorLocked == _locked)
        {
            return;
        }

        _locked = input.CursorLocked;
        if (_locked)
        {
            Raylib.DisableCursor();
            _skipDelta = true;
        }
        else
        {
            Raylib.EnableCursor();
        }
    }
}
