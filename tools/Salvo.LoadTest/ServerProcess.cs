/*
 * Starts this same program again with the serve command and talks to it in lines of text. Each
 * request writes one word, flushes it and blocks in Expect until the matching answer arrives, so
 * calls must come one at a time and End needs a Begin before it. The constructor returns only
 * after the child has reported that it is ready.
 */
using System.Diagnostics;
using System.Globalization;

namespace Salvo.LoadTest;

/// <summary>The measured server, run as a child process of this tool and driven over its standard input.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    public ServerProcess(string mode, int port)
    {
        string self = typeof(ServerProcess).Assembly.Location;
        string host = Environment.ProcessPath!;
        // Under the dotnet host the running executable is dotnet itself, so the path of this
        // assembly must be its first argument; a program started from its own executable needs no
        // such argument.
        bool viaDotnet = Path.GetFileNameWithoutExtension(host) == "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (viaDotnet)
        {
            start.ArgumentList.Add(self);
        }

        start.ArgumentList.Add("serve");
        start.ArgumentList.Add("--mode");
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add("--port");
        start.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
        _process = Process.Start(start)!;
        Expect("ready");
    }

    public void Begin()
    {
        _process.StandardInput.WriteLine("begin");
        _process.StandardInput.Flush();
        Expect("begun");
    }

    /// <summary>CPU seconds, wall seconds, allocated bytes and relayed messages since <see cref="Begin"/>.</summary>
    public (double Cpu, double Wall, long Allocated, long Relayed) End()
    {
        _process.StandardInput.WriteLine("end");
        _process.StandardInput.Flush();
        // An answer such as "stats 1.5 10 2048 300" splits into the word and four values, so
        // parsing starts at index 1.
        string[] parts = Expect("stats").Split(' ');
        return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture),
            long.Parse(parts[3], CultureInfo.InvariantCulture), long.Parse(parts[4], CultureInfo.InvariantCulture));
    }

    /// <summary>The server's working set and managed heap in bytes, and the room-list bytes it has sent.</summary>
    public (long WorkingSet, long Heap, long LobbyBytes) Memory()
    {
        _process.StandardInput.WriteLine("mem");
        _process.StandardInput.Flush();
        string[] parts = Expect("mem").Split(' ');
        return (long.Parse(parts[1], CultureInfo.InvariantCulture), long.Parse(parts[2], CultureInfo.InvariantCulture), long.Parse(parts[3], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Asks the child to quit and gives it five seconds before killing it, so no server process
    /// stays behind holding the port.
    /// </summary>
    public void Dispose()
    {
        _process.StandardInput.WriteLine("quit");
        _process.StandardInput.Flush();
        if (!_process.WaitForExit(5000))
        {
            _process.Kill();
        }

        _process.Dispose();
    }

    /// <summary>
    /// Returns the first line that starts with the prefix and drops the lines before it, so other
    /// output from the child does no harm. The end of the output means the child has gone, and that
    /// throws rather than waiting forever.
    /// </summary>
    private string Expect(string prefix)
    {
        string? line;
        while ((line = _process.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return line;
            }
        }

        throw new InvalidOperationException("The server process ended early.");
    }
}
