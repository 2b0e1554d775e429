/*
 * Keeps recent lines in a list and passes them on to ConsoleLogSink. Info, Warning and Error
 * reduce the source object to its name and go through Write. The list is touched only under one
 * lock, so threads can log while another reads or clears it.
 */
namespace Salvo.Engine.Core;

/// <summary>
/// A world's log: every line goes to the console sink and into an in-memory list that tests read.
/// </summary>
public sealed class Logger
{
    private const int MaxKeptEntries = 10_000;
    private readonly List<LogEntry> _entries = [];
    private readonly object _gate = new();

    public bool WriteToConsole { get; set; } = true;

    /// <summary>A copy of the lines kept so far (the oldest are dropped past 10,000).</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    public void Info(string message, SceneObject? source = null) => Write(LogLevel.Info, message, source?.Name);

    public void Warning(string message, SceneObject? source = null) => Write(LogLevel.Warning, message, source?.Name);

    public void Error(string message, SceneObject? source = null) => Write(LogLevel.Error, message, source?.Name);

    public void Write(LogLevel level, string message, string? source)
    {
        var entry = new LogEntry(level, source, message);
        lock (_gate)
        {
            // Dropping a tenth at once spares shifting the whole list for every line past the
            // limit: at 10,000 the oldest 1,000 go and the new line makes 9,001.
            if (_entries.Count == MaxKeptEntries)
            {
                _entries.RemoveRange(0, MaxKeptEntries / 10);
            }

            _entries.Add(entry);
        }

        // Printing happens outside the lock, so slow output does not block readers; lines from
        // different threads may print in another order than they are kept.
        if (WriteToConsole)
        {
            ConsoleLogSink.Write(entry);
        }
    }

    /// <summary>
    /// Searches only the lines still kept, and the match is case-sensitive.
    /// </summary>
    public bool Contains(LogLevel level, string fragment)
    {
        lock (_gate)
        {
            foreach (var entry in _entries)
            {
                if (entry.Level == level && entry.Message.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}
