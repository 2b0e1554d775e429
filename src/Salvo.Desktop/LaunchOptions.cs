using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Game.Levels;

namespace Salvo.Desktop;

/// <summary>
/// The desktop game's command line, checked before anything starts: a mistake ends the run with one line naming
/// the flag and what it expects.
/// </summary>
internal sealed record LaunchOptions
{
    public required HostOptions Host { get; init; }

    public required string DataFolder { get; init; }

    /// <summary>The server settings file; null reads the default one if present.</summary>
    public string? ServersPath { get; init; }

    public bool BareReference { get; init; }

    /// <summary>The world's random seed: from the clock at start, so room names and other draws differ between runs.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>A seed from the time of day, down to the tick, folded into 32 bits.</summary>
    public static int SeedFrom(DateTimeOffset now)
    {
        var ticks = now.UtcTicks;
        return unchecked((int)ticks ^ (int)(ticks >> 32));
    }

    /// <summary>The registered scene whose name matches <paramref name="name"/> ignoring case, or null.</summary>
    public static string? MatchScene(string name, IReadOnlyList<string> scenes)
    {
        foreach (var scene in scenes)
        {
            if (string.Equals(scene, name, StringComparison.OrdinalIgnoreCase))
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>Every scene the game registers, in registration order.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        using var world = new World(new WorldOptions { Name = "Scene list", LogToConsole = false });
        GameContent.Install(world);
        var names = new List<string>();
        foreach (var scene in world.Scenes.Registered)
        {
            names.Add(scene.Name);
        }

        return names;
    }

    /// <summary>Reads WIDTHxHEIGHT; each side from the HUD's minimum up to 16384.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = 1280;
        height = 720;
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= HostOptions.MinimumWidth and <= 16384 && height is >= HostOptions.MinimumHeight and <= 16384;
    }

    /// <summary>Why the run's files cannot be used, or null when they can. Touches nothing it does not need.</summary>
    public string? CheckPaths()
    {
        if (File.Exists(DataFolder))
        {
            return $"--data must name a folder, but \"{DataFolder}\" is a file.";
        }

        try
        {
            Directory.CreateDirectory(DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--data: the folder \"{DataFolder}\" cannot be made ({e.Message}).";
        }

        if (ServersPath is not null && !File.Exists(ServersPath))
        {
            return $"--servers: there is no file \"{ServersPath}\".";
        }

        return Host.ScreenshotPath is { } shot ? CheckWritable(shot) : null;
    }

    private static string? CheckWritable(string path)
    {
        if (Directory.Exists(path))
        {
            return $"--screenshot must name a file, but \"{path}\" is a folder.";
        }

        var existed = File.Exists(path);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (File.Open(path, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }

            if (!existed)
            {
                File.Delete(path);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--screenshot: \"{path}\" cannot be written ({e.Message}).";
        }
    }
}
