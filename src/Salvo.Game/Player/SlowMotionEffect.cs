using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Player;

/// <summary>A debugging switch: Q slows the game, its physics step and every sound down, and a box says whether it is on.</summary>
public sealed class SlowMotionEffect : Component
{
    public const float SlowFixedStep = 0.005f;
    public const float NormalFixedStep = 0.02f;
    public const string OnText = "Slow Mo: True";
    public const string OffText = "Slow Mo: False";

    public bool slowMotion;
    public GuiSkin? guiSkin;
    public float slowTimeTo = 0.5f;
    public SoundSource[] audios = [];

    protected override void OnFrame()
    {
        // A paused game stands still; the switch waits for it.
        if (Time.Scale < 0.01f || !Input.Pressed(Key.Q))
        {
            return;
        }

        slowMotion = !slowMotion;
        audios = World.FindAll<SoundSource>();
        var pitch = slowMotion ? slowTimeTo : 1f;
        foreach (var source in audios)
        {
            source.Pitch = pitch;
        }

        Time.Scale = slowMotion ? slowTimeTo : 1f;
        Time.FixedDelta = slowMotion ? SlowFixedStep : NormalFixedStep;
    }

    protected override void OnGuiPass()
    {
        var previous = Gui.Color;
        Gui.Color = previous.WithAlpha(0.8f);
        Gui.Box(new Rect(Screen.Width - 205f, 60f, 200f, 30f), slowMotion ? OnText : OffText, guiSkin?.Box);
        Gui.Color = previous;
    }
}
