/*
 * Starts the backend under prlimit and waits for the output line that names its address.
 * StartAsync is the one way in, as the constructor is private, so a caller's instance has a known
 * address. ResidentMiB then reads the child's entry under /proc, and DisposeAsync ends the child.
 * Both prlimit and /proc tie this to Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Salvo.BackendLoad;

/// <summary>The standalone backend started as a child process under a descriptor limit, with per-address request limits out of the way.</summary>
public sealed partial class StandaloneBackend : IAsyncDisposable
{
    private readonly Process _process;

    private StandaloneBackend(Process process, Uri baseAddress, string startLine)
    {
        _process = process;
        BaseAddress = baseAddress;
        StartLine = startLine;
    }

    public Uri BaseAddress { get; }

    public string StartLine { get; }

    public bool HasExited => _process.HasExited;

    public static async Task<StandaloneBackend> StartAsync(string dataFolder, int descriptors)
    {
        // prlimit replaces itself with the command it is given, so the process id kept here is the
        // server's own and ResidentMiB measures the server.
        var start = new ProcessStartInfo("prlimit") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The soft and hard limits get the same number because the .NET runtime raises its soft
        // limit to the hard one at start. Port 0 lets the system choose a port, which is why the
        // address has to be read from the output.
        foreach (var argument in new[] { $"--nofile={descriptors}:{descriptors}", "dotnet", Path.Combine(AppContext.BaseDirectory, "Salvo.Backend.dll"),
            "--port", "0", "--data", dataFolder })
            start.ArgumentList.Add(argument);
        // A double underscore stands for the section separator in .NET configuration:
        // Backend__SignInPerAddress__Permits is read as Backend:SignInPerAddress:Permits.
        foreach (var limit in new[] { "SignInPerAddress", "RegistrationsPerAddress", "FailedSignInsPerAccountAndAddress" })
            start.Environment[$"Backend__{limit}__Permits"] = "10000000";
        start.Environment["Backend__RequestLogs"] = "false";
        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the backend");
        var listening = new TaskCompletionSource<(Uri, string)>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is not null && Listening().Match(line.Data) is { Success: true } match)
                listening.TrySetResult((new Uri(match.Groups[1].Value), line.Data.Trim()));
        };
        // Standard error is read and dropped, since a full pipe would block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var (address, line) = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        return new StandaloneBackend(process, address, line);
    }

    /// <summary>The server's resident memory in MiB.</summary>
    public double ResidentMiB()
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            // The value is in kB and is the second piece of the split line: 204800 gives 200.0.
            // With no such line the result is NaN.
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        return double.NaN;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
    }

    [GeneratedRegex(@"listening on (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex Listening();
}
