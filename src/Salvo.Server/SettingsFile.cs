using System.Text.Json;
using Salvo.Net.Server;

namespace Salvo.Server;

/// <summary>Reads the server's settings file (JSON, the property names of <see cref="ServerSettings"/>).</summary>
internal static class SettingsFile
{
    public const string DefaultName = "salvo-server.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings and where they came from: the given file, the default file beside the working folder, or built-in defaults.</summary>
    public static (ServerSettings Settings, string Source) Load(string? path)
    {
        string? chosen = path ?? (File.Exists(DefaultName) ? DefaultName : null);
        if (chosen is null)
        {
            return (new ServerSettings(), "defaults");
        }

        string json = File.ReadAllText(chosen);
        var settings = JsonSerializer.Deserialize<ServerSettings>(json, Options) ?? new ServerSettings();
        return (settings, Path.GetFullPath(chosen));
    }
}
