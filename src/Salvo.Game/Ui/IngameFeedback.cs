/*
 * Runs the prompt line from a countdown: the static calls only set the message and the seconds
 * left on the instance registered at wake, and OnFrame turns that state into what is seen. Without
 * an instance both calls do nothing.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Game.Ui;

/// <summary>The match's prompt line ("[E] To Enter" and the like): shown for a while, then hidden.</summary>
public sealed class IngameFeedback : Component
{
    public float timer;
    public string msg = string.Empty;
    public UiImage? image;
    public UiText? text;

    public static IngameFeedback? instance
    {
        get => World.Current.Slot<IngameFeedback>();
        set => World.Current.SetSlot(value);
    }

    public static void ShowFeedback(string msg, float duration)
    {
        if (instance is { } feedback)
        {
            feedback.msg = msg;
            feedback.timer = duration;
        }
    }

    public static void CloseFeedback() => instance?.timer = 0f;

    protected override void OnWake() => instance = this;

    protected override void OnFrame()
    {
        // Counts down even when idle; the reset below keeps the value from drifting under zero.
        timer -= Time.Delta;
        var shown = timer > 0f;
        if (!shown)
        {
            timer = 0f;
        }

        if (image is not null && image.Object.Active != shown)
        {
            image.Object.Active = shown;
        }

        // Compares references, which is cheap each frame, and leaves the old text in place while
        // hidden.
        if (text is not null && shown && !ReferenceEquals(text.Text, msg))
        {
            text.Text = msg;
        }
    }
}
