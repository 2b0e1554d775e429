using System.Globalization;

namespace Salvo.Backend.Security;

/// <summary>The process's limit of open file descriptors (sockets included), read where the system tells it.</summary>
public static class DescriptorLimit
{
    /// <summary>The soft limit in force, or null where it cannot be read.</summary>
    public static long? Current()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                    continue;
                var fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return fields.Length > 0 && long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var soft) ? soft : null;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>
    /// Connections to allow by default: half of what is left of the limit after a reserve for the
    /// database, log and library files, so that accepting can never run the process out of descriptors.
    /// </summary>
    public static int DefaultConnections(long? limit)
    {
        if (limit is not { } soft)
            return 1000;
        var reserve = Math.Min(256, soft / 4);
        return (int)Math.Clamp((soft - reserve) / 2, 16, 100_000);
    }
}
