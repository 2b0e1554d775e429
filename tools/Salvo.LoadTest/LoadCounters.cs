/*
 * Holds one worker's totals, with no lock because only that worker writes them.
 */
namespace Salvo.LoadTest;

/// <summary>What one worker thread counted in the window.</summary>
internal sealed class LoadCounters
{
    public long Sent;
    public long Delivered;
    public LatencyHistogram Latency { get; } = new();

    public void Received(LoadShared shared, int sender, int tick)
    {
        // A zero slot has no send time. The window is tested against sending, not arrival, so a
        // tick that lands after the window still counts.
        long sentAt = shared.SentAt[(sender * LoadShared.TickSlots) + (tick & (LoadShared.TickSlots - 1))];
        if (sentAt != 0 && shared.InWindow(sentAt))
        {
            Delivered++;
            Latency.Add(shared.Time.GetElapsedTime(sentAt).TotalSeconds);
        }
    }
}
