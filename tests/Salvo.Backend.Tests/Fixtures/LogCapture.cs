/*
 * Collects what a backend logs into one thread-safe queue for tests to search. Loggers made by the
 * provider are Sink objects that write to their owner's queue, so lines of different categories
 * end up together in the order they were enqueued. Lines exposes that live queue.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Salvo.Backend.Tests.Fixtures;

/// <summary>Keeps every formatted log line of a backend so tests can look for leaked secrets.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Sink(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Structured values are written out beside the message, since a template's formatted
            // text can shorten or reformat them. State that is not a list of pairs leaves the
            // brackets empty.
            var properties = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(",", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            owner._lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} [{properties}] {exception}");
        }
    }
}
