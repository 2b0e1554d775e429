using System.Globalization;

namespace Salvo.Game.Accounts;

/// <summary>
/// A sign-in reply read in full: "success;token;name;level;experience;kills;deaths;played;won;lost;zombie kills".
/// It is read before anything is applied, so a reply that does not parse changes nothing.
/// </summary>
public readonly record struct SignInRecord(
    string Token, string UserName, int Level, int Experience, int Kills, int Deaths, int GamesPlayed, int GamesWon, int GamesLost, int ZombieKills)
{
    private const int FieldCount = 11;

    private static readonly string[] NumberNames = ["level", "experience", "kills", "deaths", "games played", "games won", "games lost", "zombie kills"];

    /// <summary>Whether the reply is a sign-in record (its first field is "success"), whatever words the user name holds.</summary>
    public static bool IsRecord(string reply) => reply.StartsWith("success;", StringComparison.Ordinal);

    /// <summary>Reads a reply; on failure <paramref name="problem"/> says which part could not be read.</summary>
    public static bool TryParse(string reply, out SignInRecord record, out string problem)
    {
        record = default;
        var fields = reply.Split(';');
        if (fields.Length < FieldCount)
        {
            problem = $"it has {fields.Length} of its {FieldCount} fields";
            return false;
        }

        Span<int> numbers = stackalloc int[NumberNames.Length];
        for (var i = 0; i < numbers.Length; i++)
        {
            if (!int.TryParse(fields[3 + i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i]))
            {
                problem = $"its {NumberNames[i]} is not a whole number";
                return false;
            }
        }

        problem = string.Empty;
        record = new SignInRecord(fields[1], fields[2], numbers[0], numbers[1], numbers[2], numbers[3], numbers[4], numbers[5], numbers[6], numbers[7]);
        return true;
    }
}
