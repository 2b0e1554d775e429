using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Storage;
using Salvo.Game.Progress;

namespace Salvo.Game.Accounts;

/// <summary>Operations on accounts that do not talk to the backend.</summary>
public static class AccountUtility
{
    /// <summary>The rank gate of weapons and vehicles.</summary>
    public static bool IsEnoughLevel(Account? account, int requiredLevel) => account is not null && account.level >= requiredLevel;

    /// <summary>Makes a guest account from the statistics stored on this device and makes it the current one.</summary>
    public static Account GenerateGuest()
    {
        var account = new Account { level = 1, IsGuest = true, username = GuestName() };
        StoredValues.SwatLastTime.Write(true);
        StoredValues.GuestLastTime.Write(true);
        SetNickname(account.username);
        CopyIfStored(StoredValues.GamesPlayed, ref account.gamesPlayed);
        CopyIfStored(StoredValues.GamesWon, ref account.gamesWon);
        CopyIfStored(StoredValues.GamesLost, ref account.gamesLost);
        CopyIfStored(StoredValues.Kills, ref account.kills);
        CopyIfStored(StoredValues.Deaths, ref account.deaths);
        CopyIfStored(StoredValues.Level, ref account.level);
        if (StoredValues.Experience.Exists)
        {
            account.experience = StoredValues.Experience.Read();
        }

        CopyIfStored(StoredValues.ZombieKills, ref account.zombieKills);
        if (Authentication.instance is { } authentication)
        {
            authentication.MyAccount = account;
        }

        return account;
    }

    /// <summary>
    /// Applies a sign-in record (read in full beforehand, so a reply that does not parse never gets here). Each
    /// statistic takes the server's value when it is at least the one stored on this device, through its storing
    /// setter; a lower server value leaves the account's own. As a guest's own values are the stored ones, it ends
    /// with the larger of the two.
    /// </summary>
    public static void ParseAccountData(Account account, in SignInRecord record)
    {
        account.IsGuest = false;
        account.token = record.Token;
        account.username = record.UserName;
        if (record.Level >= StoredValues.Level.Read())
        {
            account.Level = record.Level;
        }

        if (record.Experience >= StoredExperience())
        {
            account.Experience = record.Experience;
        }

        if (record.Kills >= StoredValues.Kills.Read())
        {
            account.Kills = record.Kills;
        }

        if (record.Deaths >= StoredValues.Deaths.Read())
        {
            account.Deaths = record.Deaths;
        }

        if (record.GamesPlayed >= StoredValues.GamesPlayed.Read())
        {
            account.GamesPlayed = record.GamesPlayed;
        }

        if (record.GamesWon >= StoredValues.GamesWon.Read())
        {
            account.GamesWon = record.GamesWon;
        }

        if (record.GamesLost >= StoredValues.GamesLost.Read())
        {
            account.GamesLost = record.GamesLost;
        }

        if (record.ZombieKills >= StoredValues.ZombieKills.Read())
        {
            account.ZombieKills = record.ZombieKills;
        }

        SetNickname(BeforeAtSign(account.username));
    }

    /// <summary>
    /// Fills a row from one ranked-list record "name;kills;deaths;level;played;won;lost;zombie kills". A record that
    /// fails to parse keeps the fields read before the failure and gets an empty user name.
    /// </summary>
    public static void ParseRankingData(LeaderboardAccount account, string data)
    {
        var fields = data.Split(';');
        account.username = fields[0];
        if (!(Whole(fields, 1, out account.kills) && Whole(fields, 2, out account.deaths) && Whole(fields, 3, out account.level)
            && Whole(fields, 4, out account.gamesPlayed) && Whole(fields, 5, out account.gamesWon) && Whole(fields, 6, out account.gamesLost)
            && Whole(fields, 7, out account.zombieKills)))
        {
            account.username = string.Empty;
        }
    }

    /// <summary>Writes 0 under each statistic's key and then deletes it, so the device holds no progress of its own.</summary>
    public static void ResetDeviceStatistics()
    {
        StoredValues.Level.Write(0);
        StoredValues.Level.Delete();
        StoredValues.Experience.Write(0f);
        StoredValues.Experience.Delete();
        ResetKey(StoredValues.Kills);
        ResetKey(StoredValues.Deaths);
        ResetKey(StoredValues.GamesPlayed);
        ResetKey(StoredValues.GamesWon);
        ResetKey(StoredValues.GamesLost);
        ResetKey(StoredValues.ZombieKills);
    }

    /// <summary>The part of a user name before its first at sign (all of it when it has none).</summary>
    public static string BeforeAtSign(string name)
    {
        var at = name.IndexOf('@', StringComparison.Ordinal);
        return at < 0 ? name : name[..at];
    }

    /// <summary>
    /// The stored experience as a number. It is kept as a float, and as a whole number by an advert reward; the
    /// comparison takes either as it is, where reading a float key as an integer would read 0 and always lose the
    /// device's experience.
    /// </summary>
    internal static float StoredExperience()
    {
        var key = StoredValues.Experience.Key;
        return World.Current.Prefs.KindOf(key) == PrefKind.Int ? Prefs.ReadInt(key) : StoredValues.Experience.Read();
    }

    private static bool Whole(string[] fields, int index, out int value)
    {
        value = 0;
        return index < fields.Length && int.TryParse(fields[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private static void ResetKey(StoredInt key)
    {
        key.Write(0);
        key.Delete();
    }

    private static void SetNickname(string name)
    {
        if (World.Current.GetSystem<NetworkService>() is { } network)
        {
            network.Nickname = name;
        }
    }

    private static string GuestName()
    {
        var custom = StoredValues.CustomName;
        var remembered = BeforeAtSign(StoredValues.Username.Read());
        if (StoredValues.SwatLastTime.Read())
        {
            return custom.Read() is { Length: > 0 } name ? name : remembered.Length > 0 ? remembered : DrawGuestName();
        }

        if (remembered.Length > 0 && !custom.Exists)
        {
            return remembered;
        }

        return custom.Read() is { Length: > 0 } chosen ? chosen : DrawGuestName();
    }

    /// <summary>The draw's upper bound is exclusive and one short, so the list's last name is never drawn.</summary>
    private static string DrawGuestName()
    {
        var names = Authentication.instance?.possibleGuestNames;
        if (names is null || names.Count == 0)
        {
            return "Guest";
        }

        return names.Count == 1 ? names[0] : names[World.Current.Random.Next(0, names.Count - 1)];
    }

    private static void CopyIfStored(StoredInt key, ref int field)
    {
        if (key.Exists)
        {
            field = key.Read();
        }
    }
}
