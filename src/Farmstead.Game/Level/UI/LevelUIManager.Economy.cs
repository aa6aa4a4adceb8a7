using System.Collections;
using System.Globalization;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Routines;
using Farmstead.Platform.Tweening;

namespace Farmstead.Game;

/// <summary>The storage rows and gauge, and the truck panel with its rows, price and trade.</summary>
public sealed partial class LevelUIManager
{
    /// <summary>Where the truck panel slides when a load is sent: out of sight above the screen.</summary>
    public static readonly Vector3 TruckPanelSentPosition = new(0f, 855f, 0f);

    /// <summary>What the truck panel says when it has nothing to show, and when "Sell" is pressed with nothing on the truck.</summary>
    public const string NothingStoredNote = "المخزن فارغ، اجمع المنتجات أولاً";

    public const string EmptyLoadNote = "انقل بضاعة إلى الشاحنة أولاً";

    /// <summary>Seconds the empty-load note stays before it fades.</summary>
    public const float EmptyLoadNoteTime = 1.6f;

    /// <summary>The truck panel's note line, under its rows; empty while there is nothing to say.</summary>
    public Label? truckNoteText;

    /// <summary>How full the storage is, written on its gauge.</summary>
    public Label? storageSpaceText;

    private static readonly string[] ShareTexts = Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    private Routine? emptyLoadNote;

    public void AddStorageItem(CollectibleItem collectibleItem)
    {
        var row = Instantiate(storageItemTemplate!, storageContainer!.Transform);
        row.GetComponent<StorageItem>()!.Initiate(collectibleItem);
    }

    public void AddTruckItem(CollectibleItem collectibleItemFromStorage, CollectibleItem collectibleItemFromTruck)
    {
        var row = Instantiate(truckItemTemplate!, truckContainer!.Transform);
        row.GetComponent<TruckItem>()!.Initiate(collectibleItemFromStorage, collectibleItemFromTruck);
        RefreshTruckNote();
    }

    /// <summary>The storage gauge, as the filled fraction.</summary>
    public void UpdateStorageSpace(float value)
    {
        storageSpaceFillImage!.FillAmount = value;
        if (storageSpaceText is not null)
        {
            storageSpaceText.Text = StorageShare(value);
        }
    }

    /// <summary>The gauge's text for a filled fraction, in whole percent: "0%" to "100%", made once.</summary>
    public static string StorageShare(float value) => ShareTexts[Math.Clamp((int)MathF.Round(value * 100f), 0, 100)];

    public void UpdateTotalPrice(int value) =>
        totalPriceText!.Text = string.Format(CultureInfo.InvariantCulture, "+{0} $", value);

    /// <summary>Opens the truck panel; it cannot open while the truck is away, nor once the level is over.</summary>
    public void ViewTruck()
    {
        if (HasEnded || Truck.Instance!.IsTradingActive)
        {
            return;
        }

        RefreshTruckNote();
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
            // Nothing to sell: say so rather than leave the press unanswered.
            if (emptyLoadNote is not null)
            {
                StopRoutine(emptyLoadNote);
            }

            emptyLoadNote = StartRoutine(ShowEmptyLoadNote());
            return;
        }

        Truck.Instance.ConfirmTrade();
        TruckLine.Instance!.ActivateAnimation();
        truckPanel!.TweenAnchoredPosition(TruckPanelSentPosition, animationTime);
        truckUIAnimator!.SetBool("ShowTruck", false);
        mainUIAnimator!.SetBool("HideMain", false);
    }

    /// <summary>The note line: the empty-load note while it shows, else the empty-storage note while the panel has no rows.</summary>
    private void RefreshTruckNote()
    {
        if (truckNoteText is null || emptyLoadNote is { IsRunning: true })
        {
            return;
        }

        string note = truckContainer!.Transform.Children.Count == 0 ? NothingStoredNote : string.Empty;
        truckNoteText.Text = note;
        truckNoteText.Color = truckNoteText.Color with { A = 1f };
    }

    private IEnumerator ShowEmptyLoadNote()
    {
        var note = truckNoteText!;
        note.Text = EmptyLoadNote;
        float shown = 0f;
        while (shown < EmptyLoadNoteTime + 0.4f)
        {
            // Whole for a while, then fading over the last 0.4 s; on real time, as a press is answered at once.
            note.Color = note.Color with { A = Math.Clamp((EmptyLoadNoteTime + 0.4f - shown) / 0.4f, 0f, 1f) };
            shown += Clock.UnscaledDeltaTime;
            yield return null;
        }

        emptyLoadNote = null;
        RefreshTruckNote();
    }
}
