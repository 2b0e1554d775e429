using System.Diagnostics;

namespace Salvo.Desktop.Tests;

/// <summary>The built game run as a child process, with its output collected and a hard time limit.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;
    private readonly string _dataFolder;

    private GameProcess(Process process, string dataFolder)
    {
        _process = process;
        _dataFolder = dataFolder;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Why window tests cannot run here, or null when they can (CI=true always runs them).</summary>
    public static string? MissingDisplay =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Environment.GetEnvironmentVariable("CI") != "true"
            ? "No DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test (CI=true makes this test run regardless)."
            : null;

    /// <summary>Why the scripted-input tests cannot run here, or null when they can (CI=true always runs them).</summary>
    public static string? MissingXdotool =>
        !File.Exists("/usr/bin/xdotool") && Environment.GetEnvironmentVariable("CI") != "true"
            ? "xdotool is not installed (apt-get install xdotool; CI=true makes this test run regardless)."
            : null;

    /// <summary>Starts the game with a data folder of its own, so runs never touch the user's preferences or each other's.</summary>
    public static GameProcess Start(params string[] arguments) => Start(withoutDisplay: false, arguments);

    /// <summary>Starts the game, optionally with no DISPLAY in its environment.</summary>
    public static GameProcess Start(bool withoutDisplay, params string[] arguments)
    {
        var dataFolder = Directory.CreateTempSubdirectory("salvo-game-").FullName;
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Salvo.Desktop"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.ArgumentList.Add("--data");
        start.ArgumentList.Add(dataFolder);
        return new GameProcess(Process.Start(start)!, dataFolder);
    }

    public static (int ExitCode, string Output) Run(params string[] arguments)
    {
        using var game = Start(arguments);
        return game.Wait(TimeSpan.FromSeconds(90));
    }

    /// <summary>The game's process id.</summary>
    public int Id => _process.Id;

    /// <summary>The data folder the game was given.</summary>
    public string DataFolder => _dataFolder;

    public (int ExitCode, string Output) Wait(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            return (-1, $"timed out after {limit.TotalSeconds:0} s");
        }

#pragma warning disable RS0030 // the process has exited, so both readers are at their end
        return (_process.ExitCode, _stdout.GetAwaiter().GetResult() + _stderr.GetAwaiter().GetResult());
#pragma warning restore RS0030
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file the game still held; the temporary folder is all that remains.
        }
    }
}
