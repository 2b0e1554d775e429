using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Salvo.Backend.Tests.Fixtures;

/// <summary>The built standalone backend run as a child process on a free loopback port, so a test can kill it outright.</summary>
public sealed partial class BackendProcess : IAsyncDisposable
{
    private readonly Process _process;

    private BackendProcess(Process process, Uri baseAddress, IReadOnlyCollection<string> output)
    {
        _process = process;
        BaseAddress = baseAddress;
        Output = output;
    }

    public Uri BaseAddress { get; }

    /// <summary>Every line the server has written so far, standard output and error together.</summary>
    public IReadOnlyCollection<string> Output { get; }

    public bool HasExited => _process.HasExited;

    /// <summary>
    /// Starts the server with roomy per-address limits, the given extra settings (environment
    /// variables) and, when asked, under a lowered limit of open descriptors.
    /// </summary>
    public static async Task<BackendProcess> StartAsync(string dataFolder, IReadOnlyDictionary<string, string>? settings = null, int? descriptorLimit = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Salvo.Backend.dll");
        var start = new ProcessStartInfo(descriptorLimit is null ? "dotnet" : "prlimit")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        if (descriptorLimit is { } limit)
        {
            start.ArgumentList.Add($"--nofile={limit}:{limit}");
            start.ArgumentList.Add("dotnet");
        }
        foreach (var argument in new[] { dll, "--port", "0", "--data", dataFolder })
            start.ArgumentList.Add(argument);
        start.Environment["Backend__SignInPerAddress__Permits"] = "100000";
        start.Environment["Backend__RegistrationsPerAddress__Permits"] = "100000";
        start.Environment["Backend__PushesPerAddress__Permits"] = "100000";
        foreach (var (name, value) in settings ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the backend");
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null)
                return;
            output.Enqueue(line.Data);
            if (Listening().Match(line.Data) is { Success: true } match)
                listening.TrySetResult(new Uri(match.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is not null)
                output.Enqueue(line.Data);
        };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("The backend exited before it listened"));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return new BackendProcess(process, await listening.Task.WaitAsync(TimeSpan.FromSeconds(60)), output);
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    /// <summary>Ends the process at once, as a crash or power cut would, without any shutdown work.</summary>
    public async Task KillAsync()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process.Dispose();
    }

    [GeneratedRegex(@"listening on (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex Listening();
}
