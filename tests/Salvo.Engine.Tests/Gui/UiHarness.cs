using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;

namespace Salvo.Engine.Tests.Gui;

/// <summary>A headless world with one constant-pixel canvas (so canvas units are screen pixels) and pointer helpers.</summary>
internal sealed class UiHarness : IDisposable
{
    public UiHarness()
    {
        Host = TestWorlds.Host(frameTime: 0.02f);
        Canvas = UiBuilder.Canvas();
        Canvas.GetComponent<UiCanvas>()!.ScaleMode = UiScaleMode.ConstantPixelSize;
    }

    public HeadlessHost Host { get; }

    public SceneObject Canvas { get; }

    public World World => Host.World;

    public UiSystem System => World.RequireSystem<UiSystem>();

    /// <summary>Spawns the canvas built so far and lays it out.</summary>
    public void Start()
    {
        World.Spawn(Canvas);
        Host.Step();
    }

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
        World.Input.SetKey(key, true);
        Host.Step();
        World.Input.SetKey(key, false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
