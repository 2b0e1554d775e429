using Raylib_cs;
using Salvo.Engine.Input;

namespace Salvo.Desktop;

/// <summary>
/// Holds the frame rate to a cap by sleeping the spare time of each frame in short slices, taking the window's
/// input events between the slices so that a press and its release are seen apart even when both fall inside one
/// frame.
/// </summary>
internal sealed class FramePacer
{
    private double _due;

    /// <summary>Waits until the next frame is due at <paramref name="cap"/> frames a second; 0 or less does not wait.</summary>
    public void Wait(int cap, RaylibInput input, InputState state)
    {
        var now = Raylib.GetTime();
        if (cap <= 0)
        {
            _due = now;
            return;
        }

        var period = 1.0 / cap;

        // A frame that ran long starts the count afresh rather than making the next ones rush to catch up.
        _due = Math.Max(_due + period, now - period);
        while (now < _due)
        {
            input.Feed(state);
#pragma warning disable RS0030 // the frame cap's purpose: give the spare time of a frame back to the machine
            Thread.Sleep(1);
#pragma warning restore RS0030
            Raylib.PollInputEvents();
            now = Raylib.GetTime();
        }
    }
}
