using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;

namespace Salvo.Engine.Tests.Gui;

/// <summary>A headless world with one GUI probe, and helpers to move and click the pointer between frames.</summary>
internal sealed class GuiHarness : IDisposable
{
    public GuiHarness(Action draw)
    {
        Host = TestWorlds.Host(frameTime: 0.02f);
        Probe = Host.World.Spawn(new SceneObject("Probe")).AddComponent(new GuiProbe { Draw = draw });

        // A component added between frames gets its first frame, and its first GUI pass, on the next frame.
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public GuiProbe Probe { get; }

    public World World => Host.World;

    public GuiSystem Gui => World.RequireSystem<GuiSystem>();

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

    public void Dispose() => Host.Dispose();
}
