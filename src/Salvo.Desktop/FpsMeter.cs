/*
 * Starts its clock when the thirtieth frame is counted and divides the later frames by the time
 * since, so Frame must be called once per drawn frame and Report straight after the last.
 */
using System.Globalization;
using Raylib_cs;

namespace Salvo.Desktop;

/// <summary>Average frames per second of a run, leaving out the first frames (uploads, shader warm-up).</summary>
internal sealed class FpsMeter
{
    private const int Warmup = 30;
    private int _frames;
    private double _started;

    public void Frame()
    {
        _frames++;
        if (_frames == Warmup)
        {
            _started = Raylib.GetTime();
        }
    }

    public string Report()
    {
        // With 150 frames counted, 120 are measured; over 2 seconds that reports 60.0.
        var measured = _frames - Warmup;
        if (measured <= 0)
        {
            return $"frames {_frames}: too few to measure (the first {Warmup} are warm-up)";
        }

        var seconds = Raylib.GetTime() - _started;
        return string.Create(CultureInfo.InvariantCulture, $"frames {measured} seconds {seconds:0.000} fps {measured / Math.Max(seconds, 1e-6):0.0}");
    }
}
