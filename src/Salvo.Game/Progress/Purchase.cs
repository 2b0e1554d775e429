namespace Salvo.Game.Progress;

/// <summary>
/// The one way the game spends or pays a stored currency: the balance is checked, then the new balance and what the
/// money bought (ownership, a paid flag) are stored as one <see cref="StoreChange"/>, so currency is never lost
/// without the item nor the item had without the currency.
/// </summary>
public static class Purchase
{
    /// <summary>
    /// Buys for <paramref name="price"/> when the stored <paramref name="currency"/> covers it. <paramref name="ownership"/>
    /// gathers what is bought; if it throws, nothing is stored. A negative price is refused: a purchase never pays.
    /// </summary>
    public static bool TryBuy(StoredInt currency, int price, Action<StoreChange> ownership)
    {
        ArgumentNullException.ThrowIfNull(currency);
        ArgumentNullException.ThrowIfNull(ownership);
        var balance = currency.Read();
        if (price < 0 || balance < price)
        {
            return false;
        }

        var change = new StoreChange().Set(currency, balance - price);
        ownership(change);
        change.Commit();
        return true;
    }

    /// <summary>Pays <paramref name="amount"/> (0 or more, held at the largest integer) together with <paramref name="mark"/>'s writes.</summary>
    public static void Pay(StoredInt currency, int amount, Action<StoreChange> mark)
    {
        ArgumentNullException.ThrowIfNull(currency);
        ArgumentNullException.ThrowIfNull(mark);
        var balance = (long)currency.Read() + Math.Max(0, amount);
        var change = new StoreChange().Set(currency, (int)Math.Min(int.MaxValue, balance));
        mark(change);
        change.Commit();
    }
}
