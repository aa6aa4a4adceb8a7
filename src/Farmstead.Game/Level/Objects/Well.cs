using System.Collections;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>
/// The farm's water: portions that planting takes one at a time, a gauge, and a refill bought for coins
/// when the well is dry. A second well of a scene removes itself at creation.
/// </summary>
public sealed class Well : Component
{
    public Image? waterBar;

    /// <summary>Invites a refill; shown when the well runs dry, hidden when a refill starts.</summary>
    public InterfaceRect? fillPricePanel;

    /// <summary>Flag "ShouldFill" is on during a refill.</summary>
    public PoseAnimator? animator;

    /// <summary>Portions left; authored as the starting amount, 0 meaning full.</summary>
    public int waterAmount;

    public int waterCapacity;

    /// <summary>Portions per second during a refill.</summary>
    public float fillingSpeed;

    [field: ThreadStatic]
    public static Well? Instance { get; internal set; }

    public bool IsFillingWater { get; private set; }

    /// <summary>Starts a refill of an empty well, with a notice of the coins it costs; false and nothing shown otherwise.</summary>
    public bool Fill()
    {
        if (waterAmount != 0)
        {
            return false;
        }

        var notice = Instantiate(Engine.Templates.Load(CoinNotifier.TemplatePath), Transform.Position + (4f * Vector3.UnitY), Quaternion.Identity);
        notice.GetComponent<CoinNotifier>()!.Initiate(false, LevelManager.Instance!.GetSetting(SettingsKey.WellFillPrice));
        StartRoutine(Refill());
        return true;
    }

    /// <summary>Takes one portion; false when there is none. Planting during a refill is refused by the ground, not here.</summary>
    public bool UseWater()
    {
        if (waterAmount <= 0)
        {
            return false;
        }

        waterAmount--;
        waterBar!.FillAmount = waterAmount / (float)waterCapacity;
        if (waterAmount == 0)
        {
            fillPricePanel!.SceneObject.SetActive(true);
        }

        return true;
    }

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;

        // A well authored empty starts full, its gauge as authored.
        if (waterAmount != 0)
        {
            waterBar!.FillAmount = waterAmount / (float)waterCapacity;
        }
        else
        {
            waterAmount = waterCapacity;
        }
    }

    // Ends at the first level above the capacity, so a single long frame can leave more than a full well.
    private IEnumerator Refill()
    {
        IsFillingWater = true;
        fillPricePanel!.SceneObject.SetActive(false);
        float v = waterAmount;
        animator!.SetBool("ShouldFill", true);
        while (v <= waterCapacity)
        {
            v += fillingSpeed * Clock.DeltaTime;
            waterBar!.FillAmount = v / waterCapacity;
            waterAmount = (int)v;
            yield return null;
        }

        animator.SetBool("ShouldFill", false);
        IsFillingWater = false;
    }
}
