/*
 * Holds one message at a time in the world's slot: ShowMessage writes text, colour and countdown
 * to the instance, OnFrame counts down, and OnGuiPass draws for as long as the text is not empty.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>A coloured message in the middle of the upper screen that clears itself 1.5 s after it was shown.</summary>
public sealed class PopupInfoMessage : Component
{
    public const float Seconds = 1.5f;

    public float timer;
    public string text = string.Empty;
    public Color color = Color.White;

    public static PopupInfoMessage? instance
    {
        get => World.Current.Slot<PopupInfoMessage>();
        set => World.Current.SetSlot(value);
    }

    public static void ShowMessage(string msg, float r, float g, float b, float a)
    {
        // Without an instance the message is dropped. A new message replaces the current one and
        // gets the full time.
        if (instance is { } popup)
        {
            popup.timer = Seconds;
            popup.text = msg;
            popup.color = new Color(r, g, b, a);
        }
    }

    protected override void OnWake() => instance = this;

    protected override void OnFrame()
    {
        timer -= Time.Delta;
        if (timer <= 0f)
        {
            text = string.Empty;
        }
    }

    protected override void OnGuiPass()
    {
        if (text.Length == 0)
        {
            return;
        }

        // The content colour is shared by later GUI drawing, so it is put back afterwards.
        var previous = Gui.ContentColor;
        Gui.ContentColor = color;
        Gui.Label(new Rect((Screen.Width / 2) - 200, Screen.Height / 4, 400f, 40f), "<size=28><b>" + text + "</b></size>");
        Gui.ContentColor = previous;
    }
}
