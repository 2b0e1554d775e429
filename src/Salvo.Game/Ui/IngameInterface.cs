using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;

namespace Salvo.Game.Ui;

/// <summary>
/// The in-match overlay: the ammunition and health lines that the weapons and the body's health write, the score
/// lines the match controller writes, and which of its screens is open (none, or the end of the match).
/// </summary>
public sealed class IngameInterface : Component
{
    public const int NoScreen = -1;
    public const int EndScreen = 4;

    public string ammoText = string.Empty;
    public string healthText = string.Empty;
    public string BestPlayerScore = string.Empty;
    public string TeamAScore = string.Empty;
    public string TeamBScore = string.Empty;
    public int curScreen = NoScreen;

    private string? _shownHealth;
    private string? _shownAmmo;
    private string _healthLabel = string.Empty;
    private string _ammoLabel = string.Empty;

    public static IngameInterface? instance
    {
        get => World.Current.Slot<IngameInterface>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Opens screen <paramref name="screen"/>; the end screen shows the match's result, any other hides it.</summary>
    public void SetScreen(int screen)
    {
        curScreen = screen;
        if (InGameWinScreen.instance is { } result)
        {
            if (screen == EndScreen)
            {
                result.Show();
            }
            else
            {
                result.Hide();
            }
        }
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

        float middle = Screen.Width / 2f;
        if (BestPlayerScore.Length > 0)
        {
            Gui.Label(new Rect(middle - 200f, 100f, 400f, 28f), BestPlayerScore);
        }

        if (TeamAScore.Length > 0)
        {
            // Below the top lines other overlays write.
            Gui.Label(new Rect(middle - 260f, 72f, 250f, 28f), TeamAScore);
            Gui.Label(new Rect(middle + 10f, 72f, 250f, 28f), TeamBScore);
        }
    }
}
