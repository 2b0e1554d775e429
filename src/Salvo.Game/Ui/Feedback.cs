using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Ui;

/// <summary>The popup that survives scene loads: one text in a box near the top of the screen, for some seconds.</summary>
public sealed class Feedback : Component
{
    public string text = string.Empty;
    public float timer;

    public static Feedback? instance
    {
        get => World.Current.Slot<Feedback>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Shows <paramref name="message"/>, replacing any popup on screen; the text is logged when no popup exists.</summary>
    public static void ShowPopup(string message, float seconds)
    {
        if (instance is { } popup)
        {
            popup.text = message;
            popup.timer = seconds;
        }
        else
        {
            Log.Info("Popup: " + message);
        }
    }

    public static void ClosePopup()
    {
        if (instance is { } popup)
        {
            popup.timer = 0f;
        }
    }

    protected override void OnWake()
    {
        instance = this;
        Scenes.Keep(Object);
    }

    protected override void OnFrame()
    {
        if (timer > 0f)
        {
            timer -= Time.RealDelta;
        }
    }

    protected override void OnGuiPass()
    {
        if (timer > 0f && text.Length > 0)
        {
            Gui.Box(new Rect((Screen.Width / 2) - 260, 80f, 520f, 70f), text);
        }
    }
}
