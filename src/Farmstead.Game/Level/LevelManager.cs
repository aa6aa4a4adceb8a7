using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Services;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// Runs one level: picks the level to play, keeps the countdown in milliseconds, sends wolves on their
/// schedule, holds the coins, sells animals and well fillings, and decides the win or the loss. Every
/// level setting is read through <see cref="GetSetting"/> at the moment of use.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>The scene's authored default; replaced at start by the level the menu carried in.</summary>
    public Level currentLevel = new();

    public LevelWrapper? currentLevelWrapper;

    public SceneObject? doughBakery;

    public SceneObject? breadBakery;

    public SceneObject? meatFactory;

    public SceneObject? burgerRestaurant;

    public Transform? enemyParent;

    /// <summary>Radius, in distance units, around a species' parent within which a bought animal is placed.</summary>
    public float animalsInstantiationRange;

    public Transform? chickensParent;

    public Transform? sheepParent;

    public Transform? cowsParent;

    public int currentCoinsCount;

    /// <summary>Countdown, ms.</summary>
    public int remainingTime;

    /// <summary>Wolves enabled on the farm; the wolves count themselves in and out.</summary>
    public int numberOfActiveEnemies;

    /// <summary>The countdown's reading, ms, when the last wolf was sent.</summary>
    public float lastEnemyExistenceTime;

    public int chickensCount;

    public int cowsCount;

    public int sheepCount;

    /// <summary>Game time, seconds, at which the well's last price notice was shown.</summary>
    public float lastPriceNotifierTime;

    /// <summary>Lifetime, seconds, of that notice.</summary>
    public float priceNotifierDestroyTime;

    // A second controller of a scene removes itself at creation and must do nothing before it is gone.
    private bool isDuplicate;

    [field: ThreadStatic]
    public static LevelManager? Instance { get; internal set; }

    public bool IsStarting { get; private set; }

    /// <summary>True once the level is won; never reset.</summary>
    public bool IsCompleted { get; private set; }

    public ObjectTemplate? enemyTemplate { get; set; }

    public ObjectTemplate? cowTemplate { get; set; }

    public ObjectTemplate? sheepTemplate { get; set; }

    public ObjectTemplate? chickenTemplate { get; set; }

    public ObjectTemplate? coinNotifierTemplate { get; set; }

    public ObjectTemplate? buttonItemNoCoinNotifierTemplate { get; set; }

    public ObjectTemplate? storageFullNotifier { get; set; }

    /// <summary>Coins in hand. Writing reports the coin mission and the HUD; there is no clamp, buyers check first.</summary>
    public int CurrentCoinsCount
    {
        get => currentCoinsCount;
        set
        {
            currentCoinsCount = value;
            currentLevel.SetProgress(Objective.CoinsCount, value);
            LevelUIManager.Instance!.UpdateCoinsCount(value);
        }
    }

    /// <summary>Starts a coin reward flight on this controller; the coins count as they arrive, not now.</summary>
    public void AddCoinsWithAnimation(Vector3 from, int amount) => StartRoutine(CoinRewardFlight.Run(this, from, amount));

    /// <summary>Countdown, ms. Every write decides the end of the level: missions first, then the time.</summary>
    public int RemainingTime
    {
        get => remainingTime;
        set
        {
            remainingTime = value;
            if (currentLevel.IsCompleted)
            {
                Win();
            }
            else if (remainingTime > 0)
            {
                LevelUIManager.Instance!.UpdateTime(remainingTime / 1000);
            }
            else
            {
                Lose();
            }
        }
    }

    public int MaximumTimePeriod => currentLevel.maximumTime;

    public int GoldTimePeriod => currentLevel.goldTime;

    /// <summary>The countdown reading at or above which a win is gold.</summary>
    public int GoldTime => currentLevel.maximumTime - currentLevel.goldTime;

    public int StorageCapacity => currentLevel.storageCapacity;

    public int GetSetting(SettingsKey key) => currentLevel.settings.GetValue(key);

    public void AddProgress(Objective key, int value) => currentLevel.AddProgress(key, value);

    public void SetProgress(Objective key, int value) => currentLevel.SetProgress(key, value);

    public bool ContainsMission(Objective key) => currentLevel.Contains(key);

    /// <summary>Buys a chicken; false, with a single notice, when the coins are short.</summary>
    public bool InstantiateNewChicken() => BuyAnimal(SettingsKey.ChickenPrice, chickenTemplate, chickensParent);

    public bool InstantiateNewCow() => BuyAnimal(SettingsKey.CowPrice, cowTemplate, cowsParent);

    public bool InstantiateNewSheep() => BuyAnimal(SettingsKey.SheepPrice, sheepTemplate, sheepParent);

    /// <summary>
    /// Buys a refill of an empty well. A full or filling well costs nothing and does nothing; short coins show
    /// the price notice, at most one per notice lifetime.
    /// </summary>
    public void FillWell()
    {
        var well = Well.Instance!;
        if (well.IsFillingWater)
        {
            return;
        }

        int price = GetSetting(SettingsKey.WellFillPrice);
        float now = Clock.Time;
        if (currentCoinsCount < price && now - lastPriceNotifierTime >= priceNotifierDestroyTime)
        {
            lastPriceNotifierTime = now;
            var template = Engine.Templates.Load("UI/PriceNotifier");
            var notice = Instantiate(template, well.Transform.Position + (4f * Vector3.UnitY), Quaternion.Identity);
            priceNotifierDestroyTime = notice.GetComponentInChildren<AutoDestroy>()!.countDown;
        }

        if (currentCoinsCount >= price && well.Fill())
        {
            CurrentCoinsCount = currentCoinsCount - price;
        }
    }

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            isDuplicate = true;
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        IsStarting = true;
        var templates = Engine.Templates;
        cowTemplate = templates.TryLoad("NPCs/Cow");
        enemyTemplate = templates.TryLoad("NPCs/Wolf");
        sheepTemplate = templates.TryLoad("NPCs/Sheep");
        chickenTemplate = templates.TryLoad("NPCs/Chicken");
        coinNotifierTemplate = templates.TryLoad("UI/CoinNotifier");
        buttonItemNoCoinNotifierTemplate = templates.TryLoad("UI/ButtonItemNoCoinNotifier");
        storageFullNotifier = templates.TryLoad("UI/StorageFullNotifier");
    }

    protected override void OnStart()
    {
        if (isDuplicate)
        {
            return;
        }

        currentLevelWrapper = Engine.FindFirst<LevelWrapper>();
        if (currentLevelWrapper?.currentLevel is Level carried)
        {
            currentLevel = carried;
        }

        currentLevel.Initiate();
        RemainingTime = currentLevel.maximumTime;
        lastEnemyExistenceTime = currentLevel.maximumTime;
        CurrentCoinsCount = currentLevel.startingCoins;
        doughBakery?.SetActive(currentLevel.enableDoughBakery);
        breadBakery?.SetActive(currentLevel.enableBreadBakery);
        meatFactory?.SetActive(currentLevel.enableMeatFactory);
        burgerRestaurant?.SetActive(currentLevel.enableBurgerRestaurant);
        LevelUIManager.Instance!.ViewGoldTime();
        AudioManager.Instance!.PlayAudio(ClipName.GameSceneSoundtrack, true, false);
        IsStarting = false;
    }

    protected override void OnStep()
    {
        if (isDuplicate || IsCompleted || remainingTime <= 0)
        {
            return;
        }

        // Whole milliseconds, the fraction dropped every frame: 16.7 ms frames count 16 ms each.
        RemainingTime = remainingTime - (int)(Clock.DeltaTime * 1000f);

        // Still runs in the frame that ended the level. While the farm is full of wolves the schedule
        // waits without resetting, so the next wolf follows the first death after the interval.
        if (lastEnemyExistenceTime - remainingTime > GetSetting(SettingsKey.EnemyTime)
            && numberOfActiveEnemies < currentLevel.maxEnemyNumber)
        {
            Instantiate(enemyTemplate!, enemyParent!);
            lastEnemyExistenceTime = remainingTime;
        }
    }

    private bool BuyAnimal(SettingsKey priceKey, ObjectTemplate? template, Transform? parent)
    {
        int price = GetSetting(priceKey);
        if (currentCoinsCount < price)
        {
            if (ButtonItemNoCoinNotifier.Counter == 0)
            {
                LevelUIManager.Instance!.ShowNotice(buttonItemNoCoinNotifierTemplate!);
            }

            return false;
        }

        CurrentCoinsCount = currentCoinsCount - price;

        // No limit on animals: they count themselves in and out as they start and die.
        Extensions.InstantiateAnimalOnWalkableMesh(template!, parent!, animalsInstantiationRange);
        return true;
    }

    private void Win()
    {
        IsCompleted = true;
        bool isGoldTime = remainingTime >= currentLevel.maximumTime - currentLevel.goldTime;
        Pulse(HapticPulse.Success);
        var audio = AudioManager.Instance!;
        audio.StopAudio(ClipName.GameSceneSoundtrack);
        audio.PlayAudio(ClipName.Winning, false, false);
        LevelUIManager.Instance!.ViewWinPanel(remainingTime, isGoldTime);
        PlayerInfo.SetGoldTime(currentLevel.number, isGoldTime);
        if (isGoldTime)
        {
            PlayerInfo.PlayerEnergy += currentLevel.goldWiningEnergyReward;
        }

        int lastCompleted = PlayerInfo.LastCompletedMissionNumber;
        if (lastCompleted == 0 || lastCompleted == currentLevel.number - 1)
        {
            PlayerInfo.LastCompletedMissionNumber = currentLevel.number;
        }
    }

    // A machine without a vibration motor installs no haptics; the rules never depend on the pulse.
    private void Pulse(HapticPulse pulse) => Engine.Services.Get<IHaptics>()?.Pulse(pulse);

    private void Lose()
    {
        remainingTime = 0;
        Pulse(HapticPulse.Failure);
        var audio = AudioManager.Instance!;
        audio.StopAudio(ClipName.GameSceneSoundtrack);
        audio.PlayAudio(ClipName.Losing, false, false);
        LevelUIManager.Instance!.ViewLosePanel();
    }
}
