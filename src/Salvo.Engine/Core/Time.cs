/*
 * Forwards reads and writes to the clock of whichever world is current at that moment and keeps no
 * state of its own, so the same property can answer for different worlds as the current one
 * changes.
 */
namespace Salvo.Engine.Core;

/// <summary>The current world's clocks, under the short names game code uses.</summary>
public static class Time
{
    public static float Delta => World.Current.Time.Delta;

    public static float RealDelta => World.Current.Time.RealDelta;

    public static float FixedDelta
    {
        get => World.Current.Time.FixedDelta;
        set => World.Current.Time.FixedDelta = value;
    }

    public static float Scale
    {
        get => World.Current.Time.Scale;
        set => World.Current.Time.Scale = value;
    }

    public static double Now => World.Current.Time.Now;

    public static double RealNow => World.Current.Time.RealNow;

    public static long Frame => World.Current.Time.Frame;
}
