/*
 * Turns the eight statistics fields of a form into an AccountStats, or into null when one is
 * missing or out of range. Parse collects the fields first, then runs Count or Experience on each,
 * so a set is accepted whole or not at all.
 */
using System.Globalization;
using Salvo.Backend.Storage;

namespace Salvo.Backend.Endpoints;

/// <summary>
/// Reads and checks a pushed set of statistics: whole numbers from 0 to their bound, experience a
/// finite number from 0 to its bound, level from 1.
/// </summary>
internal static class StatsForm
{
    public const int MaxLevel = 10_000;
    public const int MaxCount = 1_000_000_000;
    public const double MaxExperience = 1e12;

    public static AccountStats? Parse(FormRequest form, out string? error)
    {
        // Null comes back in two ways: with error still null when form.Problem holds the reason,
        // or with error set when a value was refused. A caller has to look at both.
        error = null;
        var level = form.Required("level");
        var exp = form.Required("exp");
        var kills = form.Required("kills");
        var deaths = form.Required("deaths");
        var played = form.Required("gamesPlayed");
        var won = form.Required("gamesWon");
        var lost = form.Required("gamesLost");
        var zombies = form.Required("zombieKills");
        if (form.Problem is not null)
            return null;
        if (!Count(level, 1, MaxLevel, out var l) || !Experience(exp, out var e) || !Count(kills, 0, MaxCount, out var k)
            || !Count(deaths, 0, MaxCount, out var d) || !Count(played, 0, MaxCount, out var p) || !Count(won, 0, MaxCount, out var w)
            || !Count(lost, 0, MaxCount, out var lo) || !Count(zombies, 0, MaxCount, out var z))
        {
            error = "Error: A statistic is not a number in its allowed range.";
            return null;
        }
        return new AccountStats(l, e, k, d, p, w, lo, z);
    }

    /// <summary>
    /// Digits only: "-1", "+5" and an empty text fail. With MaxCount, "1000000000" passes and
    /// "1000000001" does not.
    /// </summary>
    private static bool Count(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// Decimals and exponents are allowed, so "1.5e3" gives 1500. A sign parses too, but "-5" then
    /// fails the range. IsFinite turns away "NaN" and infinities, which TryParse can return.
    /// </summary>
    private static bool Experience(string? text, out double value) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
        && double.IsFinite(value) && value >= 0 && value <= MaxExperience;
}
