using System.Globalization;

namespace Salvo.Server;

/// <summary>The server's one logging sink: a UTC-stamped line per event on standard output.</summary>
internal sealed class ConsoleLog
{
    private readonly TimeProvider _time;
    private readonly Lock _gate = new();

    public ConsoleLog(TimeProvider time)
    {
        _time = time;
    }

    public void Write(string line)
    {
        string stamp = _time.GetUtcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        lock (_gate)
        {
#pragma warning disable RS0030 // This is the sink.
            Console.Out.WriteLine(stamp + " " + line);
            Console.Out.Flush();
#pragma warning restore RS0030
        }
    }
}
