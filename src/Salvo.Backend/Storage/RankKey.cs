namespace Salvo.Backend.Storage;

/// <summary>
/// An account's place in the main ranking: higher level first, then more experience, then the
/// older account (lower id) first, so every account has exactly one position.
/// </summary>
public readonly record struct RankKey(int Level, double Experience, long AccountId) : IComparable<RankKey>
{
    /// <summary>Negative when this key ranks ahead of <paramref name="other"/>.</summary>
    public int CompareTo(RankKey other)
    {
        if (Level != other.Level)
            return other.Level.CompareTo(Level);
        if (Experience != other.Experience)
            return other.Experience.CompareTo(Experience);
        return AccountId.CompareTo(other.AccountId);
    }
}
