/*
 * Checks that Purchase moves money and records the item as one unit. TryBuy and Pay hand a change
 * object to a callback, which gathers the item's writes, and these are stored together with the
 * new balance or not at all. Most cases use a fresh world with its own store; the fault case
 * restarts a StoreWorld to see what reached the file.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Storage;
using Salvo.Game.Progress;

namespace Salvo.Game.Tests.Progress;

public sealed class PurchaseTests
{
    /// <summary>
    /// Only the key is shared between tests; its value lives in the store of the world entered at
    /// the time. Tests check Exists to tell an item that was never written from one stored with
    /// some value.
    /// </summary>
    private static readonly StoredInt Owned = new("Owned");

    /// <summary>
    /// The balance must be at least the price, so 100 for 100 succeeds and leaves 0. A debt of -5
    /// can't even cover a price of 0. A negative price is refused: subtracting -10 from 50 would
    /// otherwise raise the balance to 60.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(0, 0, true, 0)]
    [InlineData(-5, 0, false, -5)]
    [InlineData(-5, 10, false, -5)]
    [InlineData(int.MaxValue, 1, true, int.MaxValue - 1)]
    [InlineData(50, -10, false, 50)]
    public void A_purchase_takes_the_price_and_stores_the_item_only_when_the_balance_covers_it(int balance, int price, bool bought, int left)
    {
        using var world = new World(new WorldOptions { Name = "Purchase", LogToConsole = false });
        using (world.Enter())
        {
            StoredValues.Cash.Write(balance);
            Assert.Equal(bought, Purchase.TryBuy(StoredValues.Cash, price, change => change.Set(Owned, 1)));
            Assert.Equal(left, StoredValues.Cash.Read());
            Assert.Equal(bought, Owned.Exists);
        }
    }

    [Fact]
    public void A_fault_while_the_item_is_gathered_leaves_neither_the_price_paid_nor_the_item_in_the_saved_store()
    {
        using var folder = new StoreWorld();
        using (var world = folder.Start())
        using (world.Enter())
        {
            StoredValues.Cash.Write(300);
            // Puts the balance of 300 in the file before the failure, so the restarted world has a
            // known amount to compare with.
            Prefs.Flush();
            Assert.Throws<InvalidOperationException>(() => Purchase.TryBuy(StoredValues.Cash, 100, change =>
            {
                // The item is gathered before the exception, so the test would notice if gathered
                // writes were stored one by one. The exception itself must reach the caller.
                change.Set(Owned, 1);
                throw new InvalidOperationException("fault between the writes");
            }));
            Assert.Equal(300, StoredValues.Cash.Read());
            Assert.False(Owned.Exists);
            // Runs one frame after the failure, so that anything left behind by the failed
            // purchase has a chance to show up after the restart.
            world.Tick(0.02f);
        }

        using (var again = folder.Start())
        using (again.Enter())
        {
            Assert.Equal(300, StoredValues.Cash.Read());
            Assert.False(Owned.Exists);
        }
    }

    [Fact]
    public void A_bad_key_among_the_writes_stores_none_of_them()
    {
        using var world = new World(new WorldOptions { Name = "Purchase", LogToConsole = false });
        using (world.Enter())
        {
            StoredValues.Cash.Write(300);
            // The valid write comes first on purpose: it must be dropped along with the price when
            // the second key is rejected.
            Assert.Throws<ArgumentException>(() => Purchase.TryBuy(StoredValues.Cash, 100, change => change.Set(Owned, 1).Set(new StoredInt(string.Empty), 1)));
            Assert.Equal(300, StoredValues.Cash.Read());
            Assert.False(Owned.Exists);
        }
    }

    /// <summary>
    /// Adding 10 to int.MaxValue - 1 would wrap round to a negative balance, so the sum is held at
    /// int.MaxValue. A negative amount adds nothing and leaves 10 at 10, yet the paid flag is still
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 15)]
    [InlineData(int.MaxValue - 1, 10, int.MaxValue)]
    [InlineData(10, -5, 10)]
    public void A_payout_adds_its_amount_held_at_the_largest_integer_together_with_its_paid_flag(int balance, int amount, int after)
    {
        using var world = new World(new WorldOptions { Name = "Payout", LogToConsole = false });
        using (world.Enter())
        {
            StoredValues.XP.Write(balance);
            Purchase.Pay(StoredValues.XP, amount, change => change.Set(Owned, 1));
            Assert.Equal(after, StoredValues.XP.Read());
            Assert.Equal(1, Owned.Read());
        }
    }
}
