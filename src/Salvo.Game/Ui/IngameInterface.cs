using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>The in-match overlay; here the ammunition and health lines that the weapons and the body's health write.</summary>
public sealed class IngameInterface : Component
{
    public string ammoText = string.Empty;
    public string healthText = string.Empty;

    private string? _shownHealth;
    private string? _shownAmmo;
    private string _healthLabel = string.Empty;
    private string _ammoLabel = string.Empty;

    public static IngameInterface? instance
    {
        get => World.Current.Slot<IngameInterface>();
        set => World.Current.SetSlot(value);
    }

    protected override void OnWake()
    {
        instance = this;
        Log.Info("Initialized", Object);
    }

    protected override void OnGuiPass()
    {
        // Labels are rebuilt only when their text changes.
        if (!ReferenceEquals(healthText, _shownHealth))
        {
            _shownHealth = healthText;
            _healthLabel = healthText.Length > 0 ? "<size=24><b>HP" + healthText + "</b></size>" : string.Empty;
        }

        if (!ReferenceEquals(ammoText, _shownAmmo))
        {
            _shownAmmo = ammoText;
            _ammoLabel = ammoText.Length > 0 ? "<size=24><b>" + ammoText + "</b></size>" : string.Empty;
        }

        if (_healthLabel.Length > 0)
        {
            Gui.Label(new Rect(Screen.Width - 220f, 12f, 200f, 34f), _healthLabel);
        }

        if (_ammoLabel.Length > 0)
        {
            Gui.Label(new Rect(Screen.Width - 320f, Screen.Height - 80f, 300f, 34f), _ammoLabel);
        }
    }
}
