namespace Salvo.Engine.Core;

/// <summary>The one place that writes log lines to the console.</summary>
public static class ConsoleLogSink
{
    private static readonly object Gate = new();

    /// <summary>Lowest level written to the console; tests raise it to keep their output quiet.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }

        var line = entry.ToString();
        lock (Gate)
        {
#pragma warning disable RS0030 // the logging sink is the one place allowed to write to the console
            if (entry.Level == LogLevel.Error)
            {
                Console.Error.WriteLine(line);
            }
            else
            {
                Console.Out.WriteLine(line);
            }
#pragma warning restore RS0030
        }
    }
}
