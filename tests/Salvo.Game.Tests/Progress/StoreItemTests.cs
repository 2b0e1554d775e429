/*
 * Checks buying and unlocking a single r_StoreItem against the stored cash. The Item helper builds
 * a world with one priced item, and each test enters that world, sets the cash or the purchase
 * key, and then asks the item. Ownership is stored per buyer and item, and IsUnlocked has to agree
 * with it.
 */
using Salvo.Engine.Core;
using Salvo.Game.Progress;

namespace Salvo.Game.Tests.Progress;

public sealed class StoreItemTests
{
    /// <summary>
    /// The holder's name matters: "Head2" becomes part of the purchase key. The price is given
    /// through CustomAwake, which must run before the item is used. The caller disposes the world
    /// and has to enter it again.
    /// </summary>
    private static (World World, r_StoreItem Item) Item(int price)
    {
        var world = new World(new WorldOptions { Name = "Store item", LogToConsole = false });
        using (world.Enter())
        {
            var holder = new SceneObject("Head2");
            var item = holder.Add(new r_StoreItem());
            world.Spawn(holder);
            item.CustomAwake(price);
            return (world, item);
        }
    }

    /// <summary>
    /// A free item counts as bought and unlocked without a key, so the 0 for 0 row expects no
    /// stored key. With 249 against 250 nothing changes, and a negative balance is refused in the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData(250, 250, true, 0, true)]
    [InlineData(249, 250, false, 249, false)]
    [InlineData(0, 0, true, 0, false)]
    [InlineData(-100, 250, false, -100, false)]
    [InlineData(int.MaxValue, 250, true, int.MaxValue - 250, true)]
    public void Buying_takes_the_price_from_the_stored_cash_only_when_it_covers_it(int cash, int price, bool bought, int left, bool keyStored)
    {
        var (world, item) = Item(price);
        using (world)
        using (world.Enter())
        {
            StoredValues.Cash.Write(cash);
            Assert.Equal(bought, item.Purchase("Hero"));
            Assert.Equal(left, StoredValues.Cash.Read());
            Assert.Equal(keyStored, StoredValues.ItemPurchased("Hero", "Head2").Exists);
            // Checked in the refused rows as well: a failed purchase must leave the item locked.
            Assert.Equal(bought, item.IsUnlocked("Hero"));
        }
    }

    [Fact]
    public void An_owned_item_bought_again_costs_nothing_and_still_answers_true()
    {
        var (world, item) = Item(250);
        using (world)
        using (world.Enter())
        {
            StoredValues.Cash.Write(600);
            Assert.True(item.Purchase("Hero"));
            // The second call finds the item owned and takes nothing, so 600 - 250 = 350 remains
            // and not 100.
            Assert.True(item.Purchase("Hero"));
            Assert.Equal(350, StoredValues.Cash.Read());
        }
    }

    /// <summary>
    /// Ownership is the exact value 1, not merely a key that exists or is non-zero. The price of
    /// 250 matters, because a free item would be unlocked whatever its key holds.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void A_priced_item_whose_key_holds_anything_but_1_is_locked(int stored)
    {
        var (world, item) = Item(250);
        using (world)
        using (world.Enter())
        {
            StoredValues.ItemPurchased("Hero", "Head2").Write(stored);
            Assert.False(item.IsUnlocked("Hero"));
        }
    }
}
