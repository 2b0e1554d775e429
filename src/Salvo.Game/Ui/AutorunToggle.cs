using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>The settings toggle of the stored auto-run switch.</summary>
public sealed class AutorunToggle : GameSwitchToggle
{
    protected override bool Stored
    {
        get => GameResourcesNew.instance?.autorun ?? false;
        set => GameResourcesNew.instance!.autorun = value;
    }

    /// <summary>Bound to the toggle's change event.</summary>
    public void SetAutorun() => Store();
}
