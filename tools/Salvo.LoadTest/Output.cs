/*
 * Writes a line to standard output and flushes it at once, so a parent process waiting on the pipe
 * gets it without delay.
 */
namespace Salvo.LoadTest;

/// <summary>The tool's one output sink.</summary>
internal static class Output
{
    public static void Line(string text)
    {
#pragma warning disable RS0030 // This is the sink.
        Console.Out.WriteLine(text);
        Console.Out.Flush();
#pragma warning restore RS0030
    }
}
