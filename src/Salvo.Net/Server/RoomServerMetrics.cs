/*
 * Counts relay traffic and refusals, and measures how long loop passes take. The receive, send and
 * refuse methods only add to running totals in arrays indexed by the message's first byte or by
 * reason. Flush compares those totals with the ones it saw last time and adds only the difference
 * to the meter's counters. Loop times skip that step: Tick records each one in a histogram at once
 * and also keeps a rolling maximum. The arrays are changed without locks, so counting and flushing
 * belong on the same thread.
 */
using System.Diagnostics.Metrics;
using Salvo.Net.Protocol;

namespace Salvo.Net.Server;

/// <summary>
/// The room server's instruments for operators (meter <see cref="MeterName"/>). Traffic is counted in plain arrays on the
/// server thread and handed to the counters a few times a second, so counting costs the relay next to nothing.
/// </summary>
internal sealed class RoomServerMetrics : IDisposable
{
    public const string MeterName = "Salvo.RoomServer";

    private static readonly KeyValuePair<string, object?>[] TypeTags = BuildTypeTags();
    private static readonly KeyValuePair<string, object?>[] ReasonTags = BuildReasonTags();

    private readonly Meter _meter = new(MeterName);
    private readonly long[] _inMessages = new long[256];
    private readonly long[] _inBytes = new long[256];
    private readonly long[] _outMessages = new long[256];
    private readonly long[] _outBytes = new long[256];
    private readonly long[] _refused = new long[ReasonTags.Length];
    /// <summary>
    /// Totals already handed over, one array per counter. The running totals are never reset; this
    /// copy is what turns them into differences.
    /// </summary>
    private readonly long[][] _flushed;
    private readonly Counter<long>[] _counters;
    private readonly Histogram<double> _tick;
    private double _tickMax;
    private double _tickMaxLastSecond;
    private double _tickWindowEnds;

    public RoomServerMetrics(Func<int> peers, Func<int> rooms, Func<int> playersInRooms)
    {
        // A listener runs these callbacks when it collects, on its own thread and independently of
        // Flush.
        _meter.CreateObservableGauge("peers", peers, "{peer}", "Clients connected to this process");
        _meter.CreateObservableGauge("rooms", rooms, "{room}", "Rooms hosted by this process");
        _meter.CreateObservableGauge("players_in_rooms", playersInRooms, "{player}", "Players in rooms hosted by this process");
        // The order is fixed: Flush picks a counter and its row in _flushed by the same position,
        // 0 to 4.
        _counters =
        [
            _meter.CreateCounter<long>("messages_received_total", "{message}", "Messages received, by message type"),
            _meter.CreateCounter<long>("bytes_received_total", "By", "Bytes received, by message type"),
            _meter.CreateCounter<long>("messages_sent_total", "{message}", "Messages sent (one per recipient), by message type"),
            _meter.CreateCounter<long>("bytes_sent_total", "By", "Bytes sent, by message type"),
            _meter.CreateCounter<long>("messages_refused_total", "{message}", "Messages and connections refused, by reason"),
        ];
        _flushed = [new long[256], new long[256], new long[256], new long[256], new long[ReasonTags.Length]];
        _tick = _meter.CreateHistogram<double>("tick_duration", "s", "Time one server loop pass spends working");
    }

    /// <summary>The longest loop pass in the last full second, in milliseconds, as clients are told.</summary>
    public float TickMaxMs => (float)(_tickMaxLastSecond * 1000);

    public void Received(ReadOnlySpan<byte> data)
    {
        // The first byte is the message type and the index, so data must not be empty.
        _inMessages[data[0]]++;
        _inBytes[data[0]] += data.Length;
    }

    public void Sent(ReadOnlySpan<byte> data, int recipients = 1)
    {
        _outMessages[data[0]] += recipients;
        // Widened before multiplying, since 65,536 bytes to 32,768 recipients would already
        // overflow an int.
        _outBytes[data[0]] += (long)data.Length * recipients;
    }

    public void Refused(RefusalReason reason) => _refused[(int)reason]++;

    public void Tick(double seconds, double now)
    {
        _tick.Record(seconds);
        _tickMax = Math.Max(_tickMax, seconds);
        // The pass that crosses the boundary still counts in the closing window. With an end at
        // 11.0, a pass at 11.2 publishes the maximum, and the next window ends at 12.2.
        if (now >= _tickWindowEnds)
        {
            _tickMaxLastSecond = _tickMax;
            _tickMax = 0;
            _tickWindowEnds = now + 1;
        }
    }

    /// <summary>Hands what was counted since the last call to the counters; the server thread calls it a few times a second.</summary>
    public void Flush()
    {
        Flush(_inMessages, 0, TypeTags);
        Flush(_inBytes, 1, TypeTags);
        Flush(_outMessages, 2, TypeTags);
        Flush(_outBytes, 3, TypeTags);
        Flush(_refused, 4, ReasonTags);
    }

    public void Dispose() => _meter.Dispose();

    private void Flush(long[] counts, int counter, KeyValuePair<string, object?>[] tags)
    {
        var flushed = _flushed[counter];
        for (int i = 0; i < counts.Length; i++)
        {
            // With a total of 120 and 100 already flushed, 20 is added; unchanged entries are
            // skipped.
            long delta = counts[i] - flushed[i];
            if (delta != 0)
            {
                flushed[i] = counts[i];
                _counters[counter].Add(delta, tags[i]);
            }
        }
    }

    private static KeyValuePair<string, object?>[] BuildTypeTags()
    {
        var tags = new KeyValuePair<string, object?>[256];
        for (int i = 0; i < tags.Length; i++)
        {
            // Values without an enum name share the "Unknown" tag, so their counts merge into one
            // series.
            tags[i] = new("type", Enum.GetName((MessageType)i) ?? "Unknown");
        }

        return tags;
    }

    private static KeyValuePair<string, object?>[] BuildReasonTags()
    {
        // Positions must match the numeric values of RefusalReason, and the length sizes the
        // refusal arrays.
        return
        [
            new("reason", "validation"),
            new("reason", "rate_limit"),
            new("reason", "rights"),
            new("reason", "ticket"),
        ];
    }
}
