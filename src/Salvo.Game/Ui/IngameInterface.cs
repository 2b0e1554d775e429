using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>The in-match overlay; here the ammunition and health lines that the weapons and the body's health write.</summary>
public sealed class IngameInterface : Component
{
    public string ammoText = string.Empty;
    public string healthText = string.Empty;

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
        if (healthText.Length > 0)
        {
            Gui.Label(new Rect(20f, Screen.Height - 44f, 300f, 34f), "<size=24><b>HP" + healthText + "</b></size>");
        }

        if (ammoText.Length > 0)
        {
            Gui.Label(new Rect(Screen.Width - 320f, Screen.Height - 44f, 300f, 34f), "<size=24><b>" + ammoText + "</b></size>");
        }
    }
}
