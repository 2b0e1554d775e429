using Salvo.Engine.Core;

namespace Salvo.Game.Progress;

/// <summary>A buyable shop entry or costume part: free at price 0, otherwise owned once its purchase key holds 1.</summary>
public sealed class r_StoreItem : Component
{
    public string ItemName = "Default";
    public int ItemPrice;

    public void CustomAwake(int price)
    {
        ItemName = Object.Name;
        ItemPrice = price;
    }

    public bool IsUnlocked(string playerName)
    {
        var key = StoredValues.ItemPurchased(playerName, ItemName);
        return ItemPrice == 0 || (key.Exists && key.Read() == 1);
    }

    /// <summary>
    /// Buys the item with the stored <c>Cash</c> (always the stored balance, never a figure a screen showed). An item
    /// already owned costs nothing and answers true, so choosing it again never charges twice.
    /// </summary>
    public bool Purchase(string playerName)
    {
        if (IsUnlocked(playerName))
        {
            return true;
        }

        return Progress.Purchase.TryBuy(StoredValues.Cash, ItemPrice, change => change.Set(StoredValues.ItemPurchased(playerName, ItemName), 1));
    }
}
