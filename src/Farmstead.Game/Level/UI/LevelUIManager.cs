using System.Globalization;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// The level's on-screen interface. The rules call it one way and read nothing back; its transform is
/// also the parent of the HUD notices. All scene references are wired with the scene.
/// </summary>
public sealed partial class LevelUIManager : Component
{
    /// <summary>The format of every clock shown: minutes and seconds, each at least two digits.</summary>
    public const string ClockFormat = "{0,0:D2}:{1,0:D2}";

    public static readonly Color GoldColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    public PoseAnimator? mainUIAnimator;

    public PoseAnimator? winUIAnimator;

    public PoseAnimator? loseUIAnimator;

    public PoseAnimator? truckUIAnimator;

    /// <summary>Seconds the truck panel takes to slide away when a load is sent.</summary>
    public float animationTime;

    public ObjectTemplate? buttonItemTemplate;

    public ObjectTemplate? missionItemTemplate;

    public ObjectTemplate? storageItemTemplate;

    public ObjectTemplate? truckItemTemplate;

    /// <summary>The gold mark: the clock reading at which the gold window ends.</summary>
    public Label? goldTimeText;

    public Label? timeText;

    /// <summary>Its object also carries the animator with the state "CoinsCounter".</summary>
    public Label? coinsCountText;

    public Label? totalPriceText;

    public RtlLabel? winText;

    public RtlLabel? timeOnWinText;

    public InterfaceRect? winPanel;

    public InterfaceRect? losePanel;

    public InterfaceRect? missionsListPanel;

    public InterfaceRect? buttonsListPanel;

    public InterfaceRect? storagePanel;

    public InterfaceRect? truckPanel;

    public InterfaceRect? truckLinePanel;

    public InterfaceRect? loadingScenePanel;

    public InterfaceRect? coinsPanel;

    /// <summary>Where storage rows of amount 0 wait unseen; it keeps them enabled so they keep listening.</summary>
    public InterfaceRect? dumpContainer;

    public InterfaceRect? missionListContainer;

    public InterfaceRect? buttonsListContainer;

    public InterfaceRect? storageContainer;

    public InterfaceRect? truckContainer;

    public Image? timeValueImage;

    public Image? storageSpaceFillImage;

    public Image? loadingSceneProgressImage;

    /// <summary>The kinds of purchase button already made in this level.</summary>
    public HashSet<ButtonItem.FunctionKey> buttonItemsSet = new();

    // Clock texts by whole second, made once per run; the clock changes its text every second.
    private static readonly List<string> ClockTexts = new();

    // The clock is written every frame but changes once a second.
    private int shownTime = int.MinValue;

    [field: ThreadStatic]
    public static LevelUIManager? Instance { get; internal set; }

    public InterfaceRect? DumpContainer => dumpContainer;

    public InterfaceRect? StorageContainer => storageContainer;

    /// <summary>The purchase button of the animal a mission needs, once per animal, in the order first needed.</summary>
    public void AddButtonItem(Objective key)
    {
        var kind = ButtonItem.GetFunction(key);
        if (kind == ButtonItem.FunctionKey.None || buttonItemsSet.Contains(kind))
        {
            return;
        }

        var button = Instantiate(buttonItemTemplate!, buttonsListContainer!.Transform);
        button.GetComponent<ButtonItem>()!.Initiate(kind);
        buttonItemsSet.Add(kind);
    }

    public void AddMissionItem(Mission mission)
    {
        var row = Instantiate(missionItemTemplate!, missionListContainer!.Transform);
        row.GetComponent<MissionItem>()!.Initiate(mission);
    }

    /// <summary>
    /// Shows a new coin count: the first one and any fall (a purchase) at once, a rise counted up over
    /// <see cref="CoinsCountUpTime"/>; the pulse plays on every write.
    /// </summary>
    public void UpdateCoinsCount(int value)
    {
        coinsTarget = value;
        if (!coinsShownOnce || value <= coinsShown)
        {
            coinsShownOnce = true;
            coinsFrom = value;
            coinsElapsed = CoinsCountUpTime;
            ShowCoins(value);
        }
        else
        {
            coinsFrom = coinsShown;
            coinsElapsed = 0f;
        }

        coinsCountText!.GetComponent<PoseAnimator>()?.Play("CoinsCounter");
    }

    /// <summary>The countdown in whole seconds, the clock bar, and the colours of the gold window and the last ten seconds.</summary>
    public void UpdateTime(int timeInt)
    {
        if (timeInt == shownTime)
        {
            return;
        }

        shownTime = timeInt;
        var level = LevelManager.Instance!.currentLevel;
        string clock = ClockText(timeInt);
        timeText!.Text = clock;
        timeOnWinText!.Text = clock;
        timeValueImage!.FillAmount = timeInt * 1000f / level.maximumTime;
        float goldEnds = (level.maximumTime - level.goldTime) / 1000f;
        if (timeInt > goldEnds)
        {
            timeOnWinText.Color = GoldColor;
            timeValueImage.Color = GoldColor;
        }
        else
        {
            var color = timeInt > 10 ? Color.White : Color.Red;
            timeText.Color = color;
            timeOnWinText.Color = color;
            timeValueImage.Color = color;
        }
    }

    /// <summary>Shows the clock reading at which the gold window closes.</summary>
    public void ViewGoldTime()
    {
        var level = LevelManager.Instance!.currentLevel;
        ClockText(level.maximumTime / 1000);
        int d = level.maximumTime - level.goldTime;
        int minutes = d / 60000;
        goldTimeText!.Text = string.Format(CultureInfo.InvariantCulture, ClockFormat, minutes, (d / 1000) - (minutes * 60));
    }

    /// <summary>The clock text of a reading in whole seconds; the texts of the level's whole range are made together.</summary>
    private static string ClockText(int seconds)
    {
        if (seconds < 0)
        {
            return string.Format(CultureInfo.InvariantCulture, ClockFormat, seconds / 60, seconds % 60);
        }

        // Shared by every engine of the process, which may run on several threads.
        lock (ClockTexts)
        {
            while (ClockTexts.Count <= seconds)
            {
                int s = ClockTexts.Count;
                ClockTexts.Add(string.Format(CultureInfo.InvariantCulture, ClockFormat, s / 60, s % 60));
            }

            return ClockTexts[seconds];
        }
    }

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            throw new InvalidOperationException("ERROR | There is already an LevelUIManager object!");
        }

        Instance = this;
    }
}
