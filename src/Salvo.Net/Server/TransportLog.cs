using LiteNetLib;

namespace Salvo.Net.Server;

/// <summary>
/// Takes the transport's own log lines (one per bad datagram, which a flood turns into thousands a second) and
/// passes at most one a second to the server's log, with the count of those held back.
/// </summary>
internal sealed class TransportLog : INetLogger
{
    private static readonly TransportLog Instance = new();
    private readonly Lock _gate = new();
    private readonly TimeProvider _time = TimeProvider.System;
    private Action<string>? _sink;
    private long _lastLine = long.MinValue;
    private int _held;

    /// <summary>Sends the transport's lines to <paramref name="sink"/> (the transport keeps one logger per process: the last server started).</summary>
    public static void RouteTo(Action<string> sink)
    {
        lock (Instance._gate)
        {
            Instance._sink = sink;
        }

        NetDebug.Logger = Instance;
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        lock (_gate)
        {
            long now = _time.GetTimestamp();
            if (_lastLine != long.MinValue && _time.GetElapsedTime(_lastLine, now).TotalSeconds < 1.0)
            {
                _held++;
                return;
            }

            string text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args);
            string held = _held > 0 ? $" ({_held} more transport line(s) held back in the last second)" : string.Empty;
            _lastLine = now;
            _held = 0;
            _sink?.Invoke($"Transport {level}: {text}{held}");
        }
    }
}
