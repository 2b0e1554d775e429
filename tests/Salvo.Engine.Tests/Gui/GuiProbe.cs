using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Gui;

/// <summary>Runs a test's GUI code in the GUI pass.</summary>
internal sealed class GuiProbe : Component
{
    public Action? Draw { get; set; }

    protected override void OnGuiPass() => Draw?.Invoke();
}
