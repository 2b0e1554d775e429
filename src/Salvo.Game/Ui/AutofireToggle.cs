using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>The settings toggle of the stored auto-fire switch.</summary>
public sealed class AutofireToggle : GameSwitchToggle
{
    protected override bool Stored
    {
        get => GameResourcesNew.instance?.autofire ?? false;
        set => GameResourcesNew.instance!.autofire = value;
    }

    /// <summary>Bound to the toggle's change event.</summary>
    public void SetAutofire() => Store();
}
