using Salvo.Engine.Core;
using Salvo.Engine.Networking;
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
        if (World.Current.GetSystem<NetworkService>() is { } network)
        {
            network.Nickname = account.username;
        }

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

    private static string BeforeAtSign(string name)
    {
        var at = name.IndexOf('@', StringComparison.Ordinal);
        return at < 0 ? name : name[..at];
    }

    private static void CopyIfStored(StoredInt key, ref int field)
    {
        if (key.Exists)
        {
            field = key.Read();
        }
    }
}
