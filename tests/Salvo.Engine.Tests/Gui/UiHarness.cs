using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Engine.Tests.Gui;

/// <summary>A headless world with one constant-pixel canvas, so canvas units are screen pixels.</summary>
internal sealed class UiHarness : PointerHarness
{
    public UiHarness()
    {
        Canvas = UiBuilder.Canvas();
        Canvas.Get<UiCanvas>()!.ScaleMode = UiScaleMode.FixedPixels;
    }

    public SceneObject Canvas { get; }

    public UiSystem System => World.RequireSystem<UiSystem>();

    /// <summary>Spawns the canvas built so far and lays it out.</summary>
    public void Start()
    {
        World.Spawn(Canvas);
        Host.Step();
    }
}
