using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>A settings toggle on the same object that shows and stores one of the game switches.</summary>
public abstract class GameSwitchToggle : Component
{
    public UiToggle? toggle;

    /// <summary>The stored switch; reads off and ignores writes while the game resources are missing.</summary>
    protected abstract bool Stored { get; set; }

    /// <summary>Stores the toggle's state.</summary>
    protected void Store()
    {
        if (toggle is not null && GameResourcesNew.instance is not null)
        {
            Stored = toggle.IsOn;
        }
    }

    protected override void OnWake()
    {
        toggle = Get<UiToggle>();
        toggle?.ValueChanged.Add(_ => Store());
    }

    protected override void OnFirstFrame() => Show();

    protected override void OnEnabled() => Show();

    private void Show()
    {
        if (toggle is not null && GameResourcesNew.instance is not null)
        {
            toggle.SetSilently(Stored);
        }
    }
}
