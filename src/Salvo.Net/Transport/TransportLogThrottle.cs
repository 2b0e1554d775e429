namespace Salvo.Net.Transport;

/// <summary>One server's share of the transport's lines: the first of each second goes through, the rest are counted.</summary>
internal sealed class TransportLogThrottle(Action<string> sink, TimeProvider time)
{
    private long? _lastLine;
    private int _held;
    private string _lastHeld = string.Empty;

    /// <summary>Passes <paramref name="text"/> on or holds it back; null only reports what was held once the second is over.</summary>
    public void Write(string? text)
    {
        long now = time.GetTimestamp();
        bool open = _lastLine is not { } last || time.GetElapsedTime(last, now).TotalSeconds >= 1.0;
        if (!open || (text is null && _held == 0))
        {
            if (text is not null)
            {
                _held++;
                _lastHeld = text;
            }

            return;
        }

        string line = text is null
            ? $"Transport: {_held} line(s) held back in the last second, the last: {_lastHeld}"
            : _held > 0 ? $"Transport: {text} (and {_held} line(s) held back before it)" : $"Transport: {text}";
        _lastLine = now;
        _held = 0;
        sink(line);
    }
}
