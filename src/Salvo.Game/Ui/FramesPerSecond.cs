/*
 * Averages the frame rates of single frames over an interval and draws the result as text. OnFrame
 * gathers the sum and count, and the text changes only when the interval runs out, so it stays
 * readable.
 */
using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>The frame rate averaged over <see cref="updateInterval"/> seconds, at the top right.</summary>
public sealed class FramesPerSecond : Component
{
    public GuiStyle? guiStyle;
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public string fps = string.Empty;

    protected override void OnWake() => timeleft = updateInterval;

    protected override void OnFrame()
    {
        timeleft -= Time.Delta;
        // A zero delta would add infinity and spoil the whole interval's average.
        if (Time.Delta > 0f)
        {
            accum += Time.Scale / Time.Delta;
        }

        frames++;
        if (timeleft <= 0f)
        {
            // Frames of 0.01 s and 0.02 s at scale 1 add 100 and 50, giving "75.00".
            fps = (accum / frames).ToString("F2", CultureInfo.InvariantCulture);
            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }
    }

    protected override void OnGuiPass() => Gui.Label(new Rect(Screen.Width - 120f, 65f, 120f, 80f), fps, guiStyle);
}
