/*
 * Orders levels by severity, because ConsoleLogSink drops entries that compare below its minimum.
 */
namespace Salvo.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
