/*
 * Turns each overridden callback into a journal entry through `Note`, which can also throw on
 * request so that tests can see how a failure is contained.
 */
using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Core;

/// <summary>Writes every callback it receives, tagged with its label, into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    /// <summary>
    /// Takes a name as passed to `Note`, such as `Frame` without the `On`; null throws nowhere.
    /// </summary>
    public string? ThrowIn { get; set; }

    protected override void OnWake() => Note("Wake");

    protected override void OnEnabled() => Note("Enabled");

    protected override void OnFirstFrame() => Note("FirstFrame");

    protected override void OnFixedStep() => Note("FixedStep");

    protected override void OnFrame() => Note("Frame");

    protected override void OnLateFrame() => Note("LateFrame");

    protected override void OnGuiPass() => Note("GuiPass");

    protected override void OnDisabled() => Note("Disabled");

    protected override void OnDestroyed() => Note("Destroyed");

    public void Ping() => Note("Ping");

    private void Note(string callback)
    {
        // Recorded before the throw, so a failing callback still shows in the journal.
        Journal.Add($"{Label}.{callback}");
        if (ThrowIn == callback)
        {
            throw new InvalidOperationException($"{Label} fails in {callback}");
        }
    }
}
