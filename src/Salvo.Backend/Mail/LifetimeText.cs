using System.Globalization;

namespace Salvo.Backend.Mail;

/// <summary>A link's lifetime in words for a mail, rounded down to the largest unit that keeps it above zero.</summary>
public static class LifetimeText
{
    public static string Of(TimeSpan lifetime)
    {
        if (lifetime >= TimeSpan.FromHours(2))
            return Count((int)lifetime.TotalHours, "hour");
        if (lifetime >= TimeSpan.FromMinutes(1))
            return Count((int)lifetime.TotalMinutes, "minute");
        return Count(Math.Max(1, (int)lifetime.TotalSeconds), "second");
    }

    private static string Count(int amount, string unit) =>
        string.Create(CultureInfo.InvariantCulture, $"{amount} {unit}{(amount == 1 ? "" : "s")}");
}
