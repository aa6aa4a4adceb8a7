/*
 * Mirrors two live amounts as text and turns presses into one-unit transfers. Initiate ties the
 * row to one item on each side, after which each onAmountChanged event rewrites that side's number
 * until deactivation ends both subscriptions. The move methods only ask Storage or Truck and leave
 * the labels to those events.
 */
using System.Globalization;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>
/// One row of the truck panel: a kind's amount in the storage and on the truck, and two buttons that
/// move one unit between them. The storage and the truck refuse a move they cannot make.
/// </summary>
public sealed class TruckItem : Component
{
    public Image? storageItem;

    public Image? truckItem;

    public RtlLabel? storageNumber;

    public RtlLabel? truckNumber;

    public CollectibleItem? collectibleItemFromStorage;

    public CollectibleItem? collectibleItemFromTruck;

    /// <summary>
    /// Doubles as the subscribed flag: set and cleared together with truckListener, so testing this
    /// one covers both.
    /// </summary>
    private Action<int>? storageListener;

    private Action<int>? truckListener;

    /// <summary>
    /// Needs a deactivation between calls: a second call overwrites the items and listeners that
    /// OnDeactivate uses to unsubscribe the first pair. It writes no amounts, so the numbers keep
    /// their text until an update arrives.
    /// </summary>
    public void Initiate(CollectibleItem collectibleItemFromStorage, CollectibleItem collectibleItemFromTruck)
    {
        this.collectibleItemFromStorage = collectibleItemFromStorage;
        this.collectibleItemFromTruck = collectibleItemFromTruck;
        storageListener = UpdateStorageNumber;
        truckListener = UpdateTruckNumber;
        collectibleItemFromStorage.onAmountChanged += storageListener;
        collectibleItemFromTruck.onAmountChanged += truckListener;
        storageItem!.Sprite = Extensions.GetSprite(collectibleItemFromStorage.key);
        truckItem!.Sprite = Extensions.GetSprite(collectibleItemFromTruck.key);
    }

    public void UpdateStorageNumber(int value) => storageNumber!.Text = Number(value);

    public void UpdateTruckNumber(int value) => truckNumber!.Text = Number(value);

    public void MoveToTruck() => Storage.Instance!.MoveToTruck(collectibleItemFromStorage!.key, 1);

    public void MoveToStorage() => Truck.Instance!.MoveToStorage(collectibleItemFromTruck!.key, 1);

    public void PlayButtonSoundEffect() => AudioManager.Instance!.PlayAudio(ClipName.ButtonClicked, false, false);

    protected override void OnDeactivate()
    {
        // Null before Initiate and after an earlier deactivation, when there is nothing to detach.
        if (storageListener is not null)
        {
            collectibleItemFromStorage!.onAmountChanged -= storageListener;
            collectibleItemFromTruck!.onAmountChanged -= truckListener;
            storageListener = null;
            truckListener = null;
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
