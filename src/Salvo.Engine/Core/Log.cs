/*
 * Routes each line either to a world's Logger, which can also keep it in memory, or to
 * ConsoleLogSink, which only prints it.
 */
namespace Salvo.Engine.Core;

/// <summary>Logging through the current world's log; outside any world, straight to the console.</summary>
public static class Log
{
    public static void Info(string message, SceneObject? source = null) => Write(LogLevel.Info, message, source);

    public static void Warning(string message, SceneObject? source = null) => Write(LogLevel.Warning, message, source);

    public static void Error(string message, SceneObject? source = null) => Write(LogLevel.Error, message, source);

    private static void Write(LogLevel level, string message, SceneObject? source)
    {
        // The source's own world wins over the current one, so a line about an object lands in its
        // world's log whichever world is entered.
        var world = source?.World ?? World.CurrentOrNull;
        if (world is not null)
        {
            world.Log.Write(level, message, source?.Name);
        }
        else
        {
            ConsoleLogSink.Write(new LogEntry(level, source?.Name, message));
        }
    }
}
