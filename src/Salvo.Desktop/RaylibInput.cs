using Raylib_cs;
using Salvo.Engine.Input;
using MouseButton = Salvo.Engine.Input.MouseButton;

namespace Salvo.Desktop;

/// <summary>
/// Feeds raylib's keyboard, mouse and text input into a world's input, once after every poll of the window's
/// events (the host polls several times a frame while it waits), and applies the world's cursor lock. Every
/// press and release since the last poll reaches the engine, which keeps both edges of a press inside one frame;
/// a key pressed and let go within one poll still shows in raylib's queue of pressed keys. The first mouse motion
/// after start or after locking is a jump, not a move: dropped. raylib reads mouse buttons as levels, so a click
/// inside one poll comes from the X server's own button events where there are some (<see cref="X11ButtonEdges"/>).
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private readonly HashSet<KeyboardKey> _queued = [];
    private readonly X11ButtonEdges? _edges = X11ButtonEdges.Open();
    private bool _locked;
    private bool _skipDelta = true;

    public void Feed(InputState input)
    {
        _queued.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _queued.Add((KeyboardKey)key);
        }

        foreach (var (raylib, engine) in KeyMap.Pairs)
        {
            if (_queued.Contains(raylib))
            {
                // Let go first in case it was still down from before: this is a new press.
                input.SetKey(engine, false);
                input.SetKey(engine, true);
            }

            input.SetKey(engine, Raylib.IsKeyDown(raylib));
        }

        _edges?.Drain(Raylib.IsWindowFocused() && (_locked || Raylib.IsCursorOnScreen()));
        Button(input, MouseButton.Left, Raylib_cs.MouseButton.Left, 0);
        Button(input, MouseButton.Right, Raylib_cs.MouseButton.Right, 1);
        Button(input, MouseButton.Middle, Raylib_cs.MouseButton.Middle, 2);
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

    public void Dispose() => _edges?.Dispose();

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

    private void Button(InputState input, MouseButton engine, Raylib_cs.MouseButton raylib, int index)
    {
        if (_edges?.Pressed(index) == true)
        {
            // Let go first in case it was still down from before: this is a new press, maybe already over.
            input.SetMouseButton(engine, false);
            input.SetMouseButton(engine, true);
        }

        input.SetMouseButton(engine, Raylib.IsMouseButtonDown(raylib));
    }
}
