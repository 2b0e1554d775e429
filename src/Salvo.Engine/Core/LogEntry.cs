namespace Salvo.Engine.Core;

/// <summary>One logged line: its level, the name of the object it concerns (if any) and the text.</summary>
public readonly record struct LogEntry(LogLevel Level, string? Source, string Message)
{
    public override string ToString() =>
        Source is null ? $"[{Level}] {Message}" : $"[{Level}] ({Source}) {Message}";
}
