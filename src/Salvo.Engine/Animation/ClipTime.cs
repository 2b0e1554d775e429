namespace Salvo.Engine.Animation;

/// <summary>Maps a state's running time to a time inside its clip, and finds the events a step passes.</summary>
internal static class ClipTime
{
    private const int MaxPassesPerStep = 64;

    public static float Local(WrapMode mode, float length, float time)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        switch (mode)
        {
            case WrapMode.Loop:
                var wrapped = time - (MathF.Floor(time / length) * length);
                return Math.Clamp(wrapped, 0f, length);
            case WrapMode.Bounce:
                var cycle = time - (MathF.Floor(time / (2f * length)) * 2f * length);
                return cycle <= length ? cycle : (2f * length) - cycle;
            default:
                return Math.Clamp(time, 0f, length);
        }
    }

    /// <summary>The value of a position curve with whole loops added, so that looping motion keeps moving forward.</summary>
    public static System.Numerics.Vector4 Unwrapped(Curve curve, WrapMode mode, float length, float time)
    {
        if (mode != WrapMode.Loop || length <= 0f)
        {
            return curve.Evaluate(Local(mode, length, time));
        }

        var cycles = MathF.Floor(time / length);
        return curve.Evaluate(time - (cycles * length)) + ((curve.Evaluate(length) - curve.Evaluate(0f)) * cycles);
    }

    /// <summary>Adds the events passed when a state's time moves from <paramref name="from"/> to <paramref name="to"/>: forward [from, to), backward (to, from].</summary>
    public static void CollectEvents(AnimationClip clip, WrapMode mode, float from, float to, List<PendingEvent> into)
    {
        var events = clip.EventSpan;
        var length = clip.Length;
        if (events.Length == 0 || from == to || length <= 0f)
        {
            return;
        }

        var forward = to > from;
        var lo = MathF.Min(from, to);
        var hi = MathF.Max(from, to);
        if (mode is WrapMode.Once or WrapMode.HoldLast or WrapMode.Default)
        {
            lo = Math.Clamp(lo, 0f, length);
            hi = Math.Clamp(hi, 0f, length);
            var reachedEnd = forward && hi >= length && lo < length;
            foreach (var e in events)
            {
                if (InStep(e.Time, lo, hi, forward) || (reachedEnd && e.Time >= length))
                {
                    into.Add(new PendingEvent(e.Message, e.Argument));
                }
            }

            return;
        }

        var first = (int)MathF.Floor(lo / length);
        var last = Math.Min((int)MathF.Floor(hi / length), first + MaxPassesPerStep);
        for (var pass = first; pass <= last; pass++)
        {
            var start = pass * length;
            var mirrored = mode == WrapMode.Bounce && (pass & 1) != 0;
            if (!forward)
            {
                // Walking backwards through the passes keeps the events in the order they are crossed.
                start = (first + last - pass) * length;
                mirrored = mode == WrapMode.Bounce && ((first + last - pass) & 1) != 0;
            }

            for (var i = 0; i < events.Length; i++)
            {
                var e = events[forward != mirrored ? i : events.Length - 1 - i];
                var at = start + (mirrored ? length - e.Time : e.Time);
                if (InStep(at, lo, hi, forward))
                {
                    into.Add(new PendingEvent(e.Message, e.Argument));
                }
            }
        }
    }

    private static bool InStep(float at, float lo, float hi, bool forward) =>
        forward ? at >= lo && at < hi : at > lo && at <= hi;
}
