using System.Globalization;
using System.Text.Json;

namespace Salvo.Engine.Networking;

/// <summary>
/// Region codes to room-server addresses. By default every region is the embedded local server; a settings file
/// (a JSON object of region code to "host:port") names remote ones.
/// </summary>
public sealed class RegionTable
{
    public static readonly IReadOnlyList<string> KnownRegions = ["us", "eu", "asia", "ru", "au", "jp"];

    private readonly Dictionary<string, (string Host, int Port)> _regions = new(StringComparer.OrdinalIgnoreCase);
    private readonly (string Host, int Port) _fallback;

    private RegionTable((string Host, int Port) fallback)
    {
        _fallback = fallback;
    }

    /// <summary>Every region on the local server at <paramref name="port"/>.</summary>
    public static RegionTable Local(int port) => new(("127.0.0.1", port));

    /// <summary>The local defaults with the regions named in <paramref name="path"/> (when it exists) on top.</summary>
    public static RegionTable Load(string? path, int localPort)
    {
        var table = Local(localPort);
        if (path is not null && File.Exists(path))
        {
            table.Merge(File.ReadAllText(path));
        }

        return table;
    }

    public (string Host, int Port) Resolve(string region) => _regions.GetValueOrDefault(region, _fallback);

    public void Set(string region, string host, int port) => _regions[region] = (host, port);

    /// <summary>Reads { "eu": "rooms.example.com:5055", ... }; a malformed entry is an error naming it.</summary>
    public void Merge(string json)
    {
        var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(json) ?? [];
        foreach (var (region, address) in entries)
        {
            int colon = address.LastIndexOf(':');
            if (colon <= 0 || !int.TryParse(address[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is <= 0 or > 65535)
            {
                throw new FormatException($"Region \"{region}\" needs an address of the form host:port, not \"{address}\".");
            }

            Set(region, address[..colon], port);
        }
    }
}
