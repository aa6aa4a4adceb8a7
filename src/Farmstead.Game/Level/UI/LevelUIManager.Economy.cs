using System.Globalization;
using System.Numerics;
using Farmstead.Platform.Tweening;

namespace Farmstead.Game;

/// <summary>The storage rows and gauge, and the truck panel with its rows, price and trade.</summary>
public sealed partial class LevelUIManager
{
    /// <summary>Where the truck panel slides when a load is sent: out of sight above the screen.</summary>
    public static readonly Vector3 TruckPanelSentPosition = new(0f, 855f, 0f);

    public void AddStorageItem(CollectibleItem collectibleItem)
    {
        var row = Instantiate(storageItemTemplate!, storageContainer!.Transform);
        row.GetComponent<StorageItem>()!.Initiate(collectibleItem);
    }

    public void AddTruckItem(CollectibleItem collectibleItemFromStorage, CollectibleItem collectibleItemFromTruck)
    {
        var row = Instantiate(truckItemTemplate!, truckContainer!.Transform);
        row.GetComponent<TruckItem>()!.Initiate(collectibleItemFromStorage, collectibleItemFromTruck);
    }

    /// <summary>The storage gauge, as the filled fraction.</summary>
    public void UpdateStorageSpace(float value) => storageSpaceFillImage!.FillAmount = value;

    public void UpdateTotalPrice(int value) =>
        totalPriceText!.Text = string.Format(CultureInfo.InvariantCulture, "+{0} $", value);

    /// <summary>Opens the truck panel; it cannot open while the truck is away, nor once the level is over.</summary>
    public void ViewTruck()
    {
        if (HasEnded || Truck.Instance!.IsTradingActive)
        {
            return;
        }

        truckUIAnimator!.SetBool("ShowTruck", true);
        mainUIAnimator!.SetBool("HideMain", true);
    }

    /// <summary>Closes the panel without trading: the whole load goes back to the storage.</summary>
    public void HideTruck()
    {
        Truck.Instance!.MoveAllToStorage();
        truckUIAnimator!.SetBool("ShowTruck", false);
        mainUIAnimator!.SetBool("HideMain", false);
    }

    /// <summary>Sends the load; an empty one is not sent. The load is paid when the truck is back.</summary>
    public void Trade()
    {
        if (Truck.Instance!.TotalPrice < 1)
        {
            return;
        }

        Truck.Instance.ConfirmTrade();
        TruckLine.Instance!.ActivateAnimation();
        truckPanel!.TweenAnchoredPosition(TruckPanelSentPosition, animationTime);
        truckUIAnimator!.SetBool("ShowTruck", false);
        mainUIAnimator!.SetBool("HideMain", false);
    }
}
