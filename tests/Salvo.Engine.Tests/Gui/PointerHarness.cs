/*
 * Drives GUI tests by writing to the world's input state and then stepping the host, so a frame
 * always runs after the change. ClickAt spreads move, press and release over three frames. Tests
 * that need several changes in one frame write to World.Input themselves and call Frame
 * afterwards.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;

namespace Salvo.Engine.Tests.Gui;

/// <summary>A headless world stepped one frame per pointer, key or typing action.</summary>
internal abstract class PointerHarness : IDisposable
{
    protected PointerHarness()
    {
        Host = TestWorlds.Host(frameTime: 0.02f);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public void Frame(int count = 1) => Host.Step(count);

    public void MoveTo(float x, float y)
    {
        World.Input.SetPointer(new Vector2(x, y));
        Host.Step();
    }

    public void Press()
    {
        World.Input.SetMouseButton(MouseButton.Left, true);
        Host.Step();
    }

    public void Release()
    {
        World.Input.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    public void ClickAt(float x, float y)
    {
        MoveTo(x, y);
        Press();
        Release();
    }

    public void Type(string text)
    {
        World.Input.AddText(text);
        Host.Step();
    }

    public void Key(Key key)
    {
        // The key is down for one frame and up for the next, so repeated calls give separate
        // presses.
        World.Input.SetKey(key, true);
        Host.Step();
        World.Input.SetKey(key, false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
