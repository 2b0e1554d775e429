using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Engine.Tests.Gui;

/// <summary>A headless world with one GUI probe running the test's GUI code each pass.</summary>
internal sealed class GuiHarness : PointerHarness
{
    public GuiHarness(Action draw)
    {
        Probe = World.Spawn(new SceneObject("Probe")).Add(new GuiProbe { Draw = draw });

        // A component added between frames gets its first frame, and its first GUI pass, on the next frame.
        Host.Step(2);
    }

    public GuiProbe Probe { get; }

    public GuiSystem Gui => World.RequireSystem<GuiSystem>();
}
