namespace Farmstead.Game;

/// <summary>The HUD calls of the storage and the truck; their rows and gauge arrive with the HUD itself.</summary>
public sealed partial class LevelUIManager
{
    public void AddStorageItem(CollectibleItem collectibleItem)
    {
    }

    public void AddTruckItem(CollectibleItem collectibleItemFromStorage, CollectibleItem collectibleItemFromTruck)
    {
    }

    public void UpdateStorageSpace(float value)
    {
    }

    public void UpdateTotalPrice(int value)
    {
    }
}
