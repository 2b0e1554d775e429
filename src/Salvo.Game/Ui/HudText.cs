using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Game.Ui;

/// <summary>A line of HUD text in a fixed box, shown until hidden or, when given, for a number of seconds.</summary>
public sealed class HudText : Component
{
    public Rect rect = new(20f, 20f, 300f, 30f);
    public string text = string.Empty;
    public bool visible = true;

    private double _hideAt = double.PositiveInfinity;

    public void Show(string message, float seconds = float.PositiveInfinity)
    {
        text = message;
        visible = true;
        _hideAt = Time.Now + seconds;
    }

    protected override void OnFrame()
    {
        if (visible && Time.Now >= _hideAt)
        {
            visible = false;
            _hideAt = double.PositiveInfinity;
        }
    }

    protected override void OnGuiPass()
    {
        if (visible && text.Length > 0)
        {
            Gui.Label(rect, text);
        }
    }
}
