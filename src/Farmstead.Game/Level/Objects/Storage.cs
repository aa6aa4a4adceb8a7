using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>
/// The farm's one storage. It keeps three things in step with every change: the records' amounts, the
/// occupied space (the HUD gauge) and the level's mission for that kind of goods. The occupied space is
/// always the sum of amount × size over the records, and never passes the capacity.
/// </summary>
public sealed class Storage : Component
{
    public List<CollectibleItem> storage = new();

    public int occupiedSpace;

    [field: ThreadStatic]
    public static Storage? Instance { get; internal set; }

    /// <summary>The current level's capacity, read at every use.</summary>
    public int Capacity => LevelManager.Instance!.StorageCapacity;

    public int OccupiedSpace
    {
        get => occupiedSpace;
        set
        {
            occupiedSpace = value;
            LevelUIManager.Instance!.UpdateStorageSpace((float)value / (float)Capacity);
        }
    }

    /// <summary>The record of a kind, or none if that kind has never been stored in this level.</summary>
    public CollectibleItem? GetItem(Objective key)
    {
        for (int i = 0; i < storage.Count; i++)
        {
            if (storage[i].Key == key)
            {
                return storage[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Stores <paramref name="amount"/> units, or nothing at all when they do not fit. Returns whether
    /// they were stored, so that callers holding the goods can keep them instead of losing them.
    /// </summary>
    public bool AddToStorage(Objective key, int amount)
    {
        int need = amount * Extensions.GetCollectibleSize(key);
        if (occupiedSpace + need > Capacity)
        {
            return false;
        }

        OccupiedSpace = occupiedSpace + need;
        var item = GetItem(key);
        if (item is not null)
        {
            item.Amount = item.Amount + amount;
        }
        else
        {
            // First arrival of this kind: both records and both HUD rows exist before the first change,
            // so the rows see exactly one change, to the stored amount.
            item = new CollectibleItem(key, 0);
            storage.Add(item);
            Truck.Instance!.AddToTruck(key, 0);
            LevelUIManager.Instance!.AddStorageItem(item);
            LevelUIManager.Instance!.AddTruckItem(item, Truck.Instance!.GetItem(key)!);
            item.Amount = 0 + amount;
        }

        LevelManager.Instance!.AddProgress(key, amount);
        return true;
    }

    /// <summary>Loads units onto the truck; more than is held changes nothing.</summary>
    public void MoveToTruck(Objective key, int amount)
    {
        var item = GetItem(key)!;
        if (item.Amount - amount < 0)
        {
            return;
        }

        Truck.Instance!.AddToTruck(key, amount);
        OccupiedSpace = occupiedSpace - (amount * Extensions.GetCollectibleSize(key));
        item.Amount = item.Amount - amount;
        LevelManager.Instance!.AddProgress(key, -amount);
    }

    /// <summary>Whether every entry is held; entries are compared one by one, never added together.</summary>
    public bool IsRequirementsSatisfied(List<CollectibleItem> requirements)
    {
        for (int i = 0; i < requirements.Count; i++)
        {
            var item = GetItem(requirements[i].key);
            if (item is null || item.Amount < requirements[i].amount)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Takes every entry out, in order. Check first: a missing entry fails after the earlier ones were taken.</summary>
    public void RemoveItems(List<CollectibleItem> removableItems)
    {
        for (int i = 0; i < removableItems.Count; i++)
        {
            var entry = removableItems[i];
            var item = GetItem(entry.key);
            if (item is null || item.Amount < entry.amount)
            {
                throw new InvalidOperationException(string.Format("Cannot remove collectible {0} from Storage, Do IsRequirementsSatisfied first!", entry.key));
            }

            item.Amount = item.Amount - entry.amount;
            OccupiedSpace = occupiedSpace - (entry.amount * Extensions.GetCollectibleSize(entry.key));
            LevelManager.Instance!.AddProgress(entry.key, -entry.amount);
        }
    }

    protected override void OnCreate()
    {
        if (Instance.IsAlive())
        {
            throw new InvalidOperationException("There is already a Storage object!");
        }

        Instance = this;
    }
}
