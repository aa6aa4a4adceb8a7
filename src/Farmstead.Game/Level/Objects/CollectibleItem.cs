namespace Farmstead.Game;

/// <summary>
/// So many units of one kind of goods. Every write of <see cref="Amount"/> tells the listeners the new
/// amount, also when it is unchanged; that is how the HUD rows stay current without polling.
/// </summary>
public sealed class CollectibleItem
{
    public Action<int>? onAmountChanged;

    public Objective key;

    public int amount;

    /// <summary>A checked record: only goods can be counted here.</summary>
    public CollectibleItem(Objective key, int amount)
    {
        if (!Extensions.IsCollectible(key))
        {
            throw new ArgumentException(string.Format("The current key {0} isn't an collectable item", key));
        }

        Key = key;
        Amount = amount;
    }

    /// <summary>For authored lists (building inputs); not checked.</summary>
    public CollectibleItem()
    {
    }

    public Objective Key
    {
        get => key;
        set => key = value;
    }

    public int Amount
    {
        get => amount;
        set
        {
            amount = value;
            onAmountChanged?.Invoke(amount);
        }
    }
}
