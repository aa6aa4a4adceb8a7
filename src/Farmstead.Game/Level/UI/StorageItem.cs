using System.Globalization;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>
/// One storage row: a kind's icon and amount. At 0 it waits in the HUD's dump container, still enabled so
/// it keeps listening, and comes back at the end of the list when the amount rises again.
/// </summary>
public sealed class StorageItem : Component
{
    public const string PopUpState = "PopUp";

    public Image? image;

    public PoseAnimator? animator;

    public RtlLabel? number;

    public CollectibleItem? collectibleItem;

    private Action<int>? listener;

    public void Initiate(CollectibleItem collectibleItem)
    {
        this.collectibleItem = collectibleItem;
        listener = UpdateNumber;
        collectibleItem.onAmountChanged += listener;
        image!.Sprite = Extensions.GetSprite(collectibleItem.key);
    }

    public void UpdateNumber(int value)
    {
        if (value <= 0)
        {
            MoveToDump();
        }
        else
        {
            MoveToStorageContainer();
        }

        number!.Text = string.Format(CultureInfo.InvariantCulture, "X{0}", value);
        animator!.Play(PopUpState);
    }

    // Rows move with their own scale: the open truck panel folds the storage panel to nothing, and a row keeping its
    // world size through the dump would come back as nothing.
    public void MoveToDump()
    {
        var rect = SceneObject.GetComponent<InterfaceRect>()!;
        rect.Transform.SetParent(LevelUIManager.Instance!.DumpContainer!.Transform, keepWorldPlacement: false);
        rect.AnchoredPosition3D = Vector3.Zero;
    }

    /// <summary>Back under the visible list, where its layout places it; a row already there stays in its place.</summary>
    public void MoveToStorageContainer() =>
        Transform.SetParent(LevelUIManager.Instance!.StorageContainer!.Transform, keepWorldPlacement: false);

    protected override void OnDeactivate()
    {
        if (listener is not null && collectibleItem is not null)
        {
            collectibleItem.onAmountChanged -= listener;
            listener = null;
        }
    }
}
