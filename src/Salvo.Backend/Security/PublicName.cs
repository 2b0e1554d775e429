namespace Salvo.Backend.Security;

/// <summary>What others may see of an account's sign-in name: the part before "@", as the game shows it, never the address.</summary>
public static class PublicName
{
    public static string Of(string userName)
    {
        ArgumentNullException.ThrowIfNull(userName);
        var at = userName.IndexOf('@', StringComparison.Ordinal);
        return at < 0 ? userName : userName[..at];
    }
}
