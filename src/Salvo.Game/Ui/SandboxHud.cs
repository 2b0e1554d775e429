/*
 * Draws a sandbox overlay and acts on its input in the same pass: OnFrame averages the frame rate
 * into a string, and OnGuiPass draws it beside a spin button and a lamp slider. The button's flag
 * and the slider's value live in fields here, which are handed to the widgets again on each pass.
 * A click pushes the flag to the Spinner components, while the lamp's intensity is rewritten on
 * every pass.
 */
using System.Globalization;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Player;

namespace Salvo.Game.Ui;

/// <summary>The sandbox's immediate-mode overlay: rich text, a frame counter, a button, a toggle and a slider.</summary>
public sealed class SandboxHud : Component
{
    public const string Title = "<b>Salvo</b> sandbox  <color=#ffd23f>rich</color> <i>text</i> <size=22>sizes</size>";

    private readonly GuiStyle _title = new("HudTitle") { FontSize = 20f };
    private string _fps = "fps: --";
    private float _fpsTimer;
    private int _fpsFrames;
    private bool _spin = true;
    private float _lamp = 1.5f;
    private Light? _lampLight;

    public int Clicks { get; private set; }

    protected override void OnFrame()
    {
        _fpsTimer += Time.RealDelta;
        _fpsFrames++;
        if (_fpsTimer >= 0.5f)
        {
            // Divides by the time really elapsed, not by 0.5, so a window that overshoots stays
            // right: 33 frames in 0.55 s give "fps: 60.0".
            _fps = string.Create(CultureInfo.InvariantCulture, $"fps: {_fpsFrames / _fpsTimer:0.0}");
            _fpsTimer = 0f;
            _fpsFrames = 0;
        }
    }

    protected override void OnGuiPass()
    {
        Gui.Box(new Rect(10f, 10f, 430f, 150f), string.Empty);
        Gui.Label(new Rect(20f, 16f, 420f, 30f), Title, _title);
        Gui.Label(new Rect(20f, 48f, 200f, 22f), _fps);
        if (Gui.Button(new Rect(20f, 76f, 140f, 30f), _spin ? "Stop spinning" : "Spin"))
        {
            _spin = !_spin;
            Clicks++;
            Get<SoundSource>()?.PlayOnce(SoundBank.Click);
            foreach (var spinner in World.FindAll<Spinner>())
            {
                spinner.Spinning = _spin;
            }
        }

        Gui.Label(new Rect(180f, 80f, 120f, 22f), "Lamp");
        _lamp = Gui.Slider(new Rect(230f, 84f, 190f, 16f), _lamp, 0f, 3f);
        // Searched again on each pass until a light is found, then kept.
        _lampLight ??= World.Find("Lamp")?.Get<Light>();
        if (_lampLight is not null)
        {
            _lampLight.Intensity = _lamp;
        }

        Gui.Label(new Rect(20f, 116f, 410f, 40f), "WASD / arrows: move   hold right mouse: look   F11: full screen");
    }
}
