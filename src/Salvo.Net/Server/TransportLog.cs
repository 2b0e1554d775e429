using System.Globalization;
using LiteNetLib;

namespace Salvo.Net.Server;

/// <summary>
/// Takes the transport's own log lines (one per bad datagram, which a flood turns into thousands a second) and
/// passes at most one a second to the running servers' logs, then the count of those held back. The transport has
/// one logger per process, so every server started in it hears every line.
/// </summary>
internal sealed class TransportLog : INetLogger
{
    private static readonly TransportLog Instance = new();
    private readonly Lock _gate = new();
    private TimeProvider? _time;
    private readonly List<Action<string>> _sinks = [];
    private long? _lastLine;
    private int _held;
    private string _lastHeld = string.Empty;

    /// <summary>Adds a server's log; the throttle keeps time by the clock of the server attached last.</summary>
    public static void Attach(Action<string> sink, TimeProvider time)
    {
        lock (Instance._gate)
        {
            Instance._sinks.Add(sink);
            Instance._time = time;
        }

        NetDebug.Logger = Instance;
    }

    public static void Detach(Action<string> sink)
    {
        lock (Instance._gate)
        {
            Instance._sinks.Remove(sink);
        }
    }

    /// <summary>Reports lines held back once their second is over, even if no further line comes to carry the count.</summary>
    public static void Flush() => Instance.Write(null);

    public void WriteNet(NetLogLevel level, string str, params object[] args) =>
        Write(args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args));

    private void Write(string? text)
    {
        lock (_gate)
        {
            if (_time is null)
            {
                return;
            }

            long now = _time.GetTimestamp();
            bool open = _lastLine is not { } last || _time.GetElapsedTime(last, now).TotalSeconds >= 1.0;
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
            foreach (var sink in _sinks)
            {
                sink(line);
            }
        }
    }
}
