using System.Collections;
using System.Globalization;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>
/// One purchase button of the HUD: buys a chicken, a cow or a sheep for coins. The sheep button alone
/// then cools down on the level clock, so a paused or finished level freezes it.
/// </summary>
public sealed class ButtonItem : Component
{
    public static readonly Color Black = new(0f, 0f, 0f, 1f);

    public Button? mainButton;

    public Image? animalImage;

    public Image? progressImage;

    public Image? priceImage;

    public Label? priceText;

    /// <summary>Tint of the icon and the price while cooling down.</summary>
    public Color onDisableColor = new(0.45f, 0.45f, 0.45f, 1f);

    /// <summary>The purchase bound to this button; true when the animal was bought.</summary>
    public Func<bool>? buyAnimal;

    public FunctionKey key;

    public bool isInCooldown;

    /// <summary>The level clock's reading, ms, at set-up or at the start of the cooldown.</summary>
    public float lastClickTime;

    /// <summary>Which animal a purchase button buys.</summary>
    public enum FunctionKey
    {
        AddChickn = 0,
        AddCow = 1,
        AddSheep = 2,
        None = 3,
    }

    public FunctionKey Key => key;

    /// <summary>The animal whose button a mission of this objective needs.</summary>
    public static FunctionKey GetFunction(Objective key) => key switch
    {
        Objective.EggsCount or Objective.DoughCount or Objective.BreadsCount or Objective.ChickensCount => FunctionKey.AddChickn,
        Objective.MilksCount or Objective.CowsCount => FunctionKey.AddCow,
        Objective.MeatsCount or Objective.BurgersCount or Objective.SheepsCount => FunctionKey.AddSheep,
        _ => FunctionKey.None,
    };

    /// <summary>Shows the kind's price, read once now, and its icon, and binds its purchase.</summary>
    public void Initiate(FunctionKey key)
    {
        this.key = key;
        var level = LevelManager.Instance!;
        lastClickTime = level.remainingTime;
        if (!TryDescribe(key, out var priceKey, out var icon))
        {
            return;
        }

        priceText!.Text = level.GetSetting(priceKey).ToString(CultureInfo.InvariantCulture);
        animalImage!.Sprite = Extensions.GetSprite(icon);
        buyAnimal += Purchase(level, key);
    }

    /// <summary>The press handler: the toolkit calls it on a click, the tutorial with no event data.</summary>
    public void Press(object? eventData)
    {
        if (isInCooldown)
        {
            return;
        }

        bool bought = buyAnimal?.Invoke() ?? false;
        if (bought && key == FunctionKey.AddSheep)
        {
            StartRoutine(Cooldown());
        }
    }

    public void PlayButtonSoundEffect() => AudioManager.Instance!.PlayAudio(ClipName.ButtonClicked, false, false);

    protected override void OnDestroyed()
    {
        // The purchase of the controller that is current now; with none left there is nothing to remove.
        if (LevelManager.Instance is LevelManager level && level.IsAlive() && TryDescribe(key, out _, out _))
        {
            buyAnimal -= Purchase(level, key);
        }
    }

    private static bool TryDescribe(FunctionKey key, out SettingsKey price, out Objective icon)
    {
        switch (key)
        {
            case FunctionKey.AddChickn:
                (price, icon) = (SettingsKey.ChickenPrice, Objective.ChickensCount);
                return true;
            case FunctionKey.AddCow:
                (price, icon) = (SettingsKey.CowPrice, Objective.CowsCount);
                return true;
            case FunctionKey.AddSheep:
                (price, icon) = (SettingsKey.SheepPrice, Objective.SheepsCount);
                return true;
            default:
                (price, icon) = (default, default);
                return false;
        }
    }

    private static Func<bool> Purchase(LevelManager level, FunctionKey key) => key switch
    {
        FunctionKey.AddChickn => level.InstantiateNewChicken,
        FunctionKey.AddCow => level.InstantiateNewCow,
        _ => level.InstantiateNewSheep,
    };

    private IEnumerator Cooldown()
    {
        isInCooldown = true;
        mainButton!.Interactable = false;
        animalImage!.Color = onDisableColor;
        priceImage!.SceneObject.SetActive(false);
        priceText!.Color = onDisableColor;
        var level = LevelManager.Instance!;
        float cooldownTime = level.GetSetting(SettingsKey.SheepCoolDownTime) / 1000f;
        lastClickTime = level.remainingTime;

        // On the level clock: it stands still while paused and after the level ends.
        while (lastClickTime - level.remainingTime < level.GetSetting(SettingsKey.SheepCoolDownTime))
        {
            progressImage!.FillAmount = 1f - ((cooldownTime + ((level.remainingTime - lastClickTime) / 1000f)) / cooldownTime);
            yield return null;
        }

        animalImage.Color = Color.White;
        priceImage.SceneObject.SetActive(true);
        priceText.Color = Black;
        isInCooldown = false;
        mainButton.Interactable = true;
    }
}
