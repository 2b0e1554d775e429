/*
 * Runs a helper program and blocks in the constructor until a line containing the ready text
 * appears on standard output or standard error. A finished constructor therefore means the helper
 * has announced itself. Seen searches the lines of both streams, Cpu reads the processor time
 * used, and Dispose kills the helper.
 */
using System.Diagnostics;

namespace Salvo.LoadTest;

/// <summary>A helper process of a scale run (redis-server or a room server) whose output is kept and whose CPU is read.</summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly string _readyText;

    public ChildProcess(string file, IEnumerable<string> arguments, string readyText, IDictionary<string, string>? environment = null)
    {
        _readyText = readyText;
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            // The child inherits this process's environment; an entry here adds to it or replaces
            // the value of the same name.
            start.Environment[name] = value;
        }

        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Seen(e.Data);
        _process.ErrorDataReceived += (_, e) => Seen(e.Data);
        // Reading goes on after the helper is ready, because a full pipe would block it.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
#pragma warning disable RS0030 // the driver's set-up waits for its helper process; the wait is bounded
        bool ready = _ready.Task.Wait(TimeSpan.FromSeconds(30));
#pragma warning restore RS0030
        if (!ready)
        {
            throw new TimeoutException($"{file} did not start.");
        }
    }

    public TimeSpan Cpu
    {
        get
        {
            // Process caches its figures, so without a refresh a second reading would repeat the
            // first. A helper that has exited reads as zero, not as its last total.
            _process.Refresh();
            return _process.HasExited ? TimeSpan.Zero : _process.TotalProcessorTime;
        }
    }

    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    /// <summary>
    /// A null line marks the end of a stream. TrySetResult allows the text to turn up more than
    /// once, or on both streams.
    /// </summary>
    private void Seen(string? line)
    {
        if (line is not null && line.Contains(_readyText, StringComparison.Ordinal))
        {
            _ready.TrySetResult();
        }
    }
}
