using System.Globalization;
using System.Text.RegularExpressions;

namespace Salvo.Server.Tests.Fixtures;

/// <summary>A strict reader of the Prometheus text exposition format: every line must be a comment, a sample or blank.</summary>
public static partial class PrometheusText
{
    /// <summary>Samples by their series ("name{labels}" as written); throws on any line that is not valid exposition text.</summary>
    public static Dictionary<string, double> Parse(string text)
    {
        var samples = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (string line in text.Split('\n'))
        {
            if (line.Length == 0 || Comment().IsMatch(line))
            {
                continue;
            }

            var sample = Sample().Match(line);
            if (!sample.Success)
            {
                throw new FormatException("Not Prometheus text: " + line);
            }

            string value = sample.Groups["value"].Value;
            samples[sample.Groups["series"].Value] = value switch
            {
                "+Inf" => double.PositiveInfinity,
                "-Inf" => double.NegativeInfinity,
                "NaN" => double.NaN,
                _ => double.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture),
            };
        }

        return samples;
    }

    [GeneratedRegex(@"^# (HELP [a-zA-Z_:][a-zA-Z0-9_:]* .*|TYPE [a-zA-Z_:][a-zA-Z0-9_:]* (counter|gauge|histogram|summary|untyped))$")]
    private static partial Regex Comment();

    [GeneratedRegex("""^(?<series>[a-zA-Z_:][a-zA-Z0-9_:]*(\{([a-zA-Z_][a-zA-Z0-9_]*="([^"\\]|\\.)*",?)*\})?) (?<value>[-+]?[0-9.eE+-]+|NaN|\+Inf|-Inf)( -?[0-9]+)?$""")]
    private static partial Regex Sample();
}
