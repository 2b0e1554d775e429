namespace Salvo.Game.Weapons;

/// <summary>
/// Turns a held trigger into shots at a fixed interval whatever the frame rate. A rested weapon fires at once; a
/// long frame catches up with at most <see cref="MaxShotsPerFrame"/> shots, never with an unbounded burst from one spot.
/// </summary>
public static class FireRateLimiter
{
    /// <summary>The most shots one frame may fire; a longer backlog is dropped.</summary>
    public const int MaxShotsPerFrame = 3;

    /// <summary>Brings the schedule of a weapon that rested longer than one interval up to the start of this frame.</summary>
    public static void Rest(ref float nextFireTime, float now, float frameTime, float interval)
    {
        if (nextFireTime < now - interval)
        {
            nextFireTime = now - frameTime;
        }
    }

    /// <summary>Whether another shot is due in this frame; drops the backlog once the frame has fired its share.</summary>
    public static bool Due(ref float nextFireTime, float now, int shotsThisFrame)
    {
        if (nextFireTime >= now)
        {
            return false;
        }

        if (shotsThisFrame < MaxShotsPerFrame)
        {
            return true;
        }

        nextFireTime = now;
        return false;
    }
}
