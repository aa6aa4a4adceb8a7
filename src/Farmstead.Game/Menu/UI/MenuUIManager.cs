using System.Collections;
using System.Globalization;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Routines;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// The interface over the level map: energy, the logo intro of a run's first scene, a level's
/// requirement panel with its play button, the loading bar, the dialogs that offer energy for an ad,
/// the flight back to the last completed level. Its object carries the menu's canvas.
/// </summary>
public sealed class MenuUIManager : Component
{
    public const string NotEnoughEnergyQuestion = "ليس لديك طاقة كافية للعب، هل ترغب بالحصول على المزيد؟";
    public const string MoreEnergyQuestion = "هل ترغب بمشاهدة إعلان والحصول على المزيد من الطاقة؟";
    public const string Yes = "نعم";
    public const string No = "لا";

    /// <summary>The element of the other buttons that stays hidden until this level is completed.</summary>
    public const int HiddenElementLevel = 8;

    public InterfaceRect? energyPanel;

    public InterfaceRect? otherButtonsPanel;

    public InterfaceRect? loadingPanel;

    public InterfaceRect? levelReqirementPanel;

    public InterfaceRect? LogoPanel;

    public InterfaceRect? missionReqirementContainer;

    public Label? energyText;

    public Label? goldTimeText;

    public Label? MaximumTimeText;

    public Label? coinsRewardText;

    public Label? coinsFeeText;

    public Image? loadingSceneProgressImage;

    public ObjectTemplate? missionRequirementTemplate;

    public PoseAnimator? LogoPanelAnimator;

    public PoseAnimator? LevelRequirementAnimator;

    public LevelMarker? selectedLevelMarker;

    public List<MissionRequirementPanel> missionRequirements = new();

    private bool isDuplicate;

    [field: ThreadStatic]
    public static MenuUIManager? Instance { get; internal set; }

    /// <summary>Minutes and seconds of a time in milliseconds, each at least two digits.</summary>
    public static string FormatClock(int milliseconds)
    {
        int minutes = milliseconds / 60000;
        int seconds = (milliseconds / 1000) - (minutes * 60);
        return string.Format(CultureInfo.InvariantCulture, LevelUIManager.ClockFormat, minutes, seconds);
    }

    public void UpdatePlayerEnergy() => energyText!.Text = PlayerInfo.PlayerEnergy.ToString(CultureInfo.InvariantCulture);

    public void SetMainPanelState(bool state)
    {
        energyPanel!.SceneObject.SetActive(state);
        otherButtonsPanel!.SceneObject.SetActive(state);
    }

    public void ShowLoadingPanel() => loadingPanel!.SceneObject.SetActive(true);

    public void UpdateLoadingProgress(float progress) => loadingSceneProgressImage!.FillAmount = progress;

    /// <summary>Opens the panel of the tapped level; times in ms, the gold one as the clock reading at which the gold window closes.</summary>
    public void ShowLevelRequirement(List<(Objective key, int targetValue)> missions, int maxTime, int goldTime, int coinsReward, int coinsFee)
    {
        SetMainPanelState(false);
        energyPanel!.SceneObject.SetActive(true);
        levelReqirementPanel!.SceneObject.SetActive(true);
        LevelRequirementAnimator?.Play("PopOut");

        missionRequirements = new List<MissionRequirementPanel>();
        foreach (var (key, target) in missions)
        {
            var row = Instantiate(missionRequirementTemplate!, missionReqirementContainer!.Transform).GetComponent<MissionRequirementPanel>()!;
            row.Initiate(key, target);
            missionRequirements.Add(row);
        }

        MaximumTimeText!.Text = FormatClock(maxTime);
        goldTimeText!.Text = FormatClock(goldTime);
        coinsRewardText!.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", coinsReward);
        coinsFeeText!.Text = string.Format(CultureInfo.InvariantCulture, "-{0}", coinsFee);
    }

    public void HideLevelRequirement()
    {
        SetMainPanelState(true);
        levelReqirementPanel!.SceneObject.SetActive(false);
        foreach (var row in missionRequirements)
        {
            Destroy(row.SceneObject);
        }

        missionRequirements.Clear();
        selectedLevelMarker = null;
    }

    /// <summary>The panel's play button: enter the level, or offer energy for an ad when the fee is not covered.</summary>
    public void LoadMission()
    {
        if (selectedLevelMarker!.LoadMission())
        {
            HideLevelRequirement();
            SetMainPanelState(false);
            return;
        }

        MassageBoxManager.Instance!.Show(NotEnoughEnergyQuestion, Yes, No, ShowRewardedAd, HideLevelRequirement);
    }

    public void AddMoreEnergy() => MassageBoxManager.Instance!.Show(MoreEnergyQuestion, Yes, No, ShowRewardedAd, static () => { });

    /// <summary>Flies the camera along the map to the last completed level; nothing to fly to when no marker has its number.</summary>
    public void GoToLastCompletedLevel()
    {
        var latest = MenuManager.Instance.IsAlive() ? MenuManager.Instance!.LatestCompletedLevel : null;
        var rig = CameraTopDownController.Instance;
        if (latest is null || !rig.IsAlive())
        {
            return;
        }

        var position = rig!.Transform.Position;
        rig.MoveToPosition(new Vector3(latest.Transform.Position.X, position.Y, position.Z));
    }

    public void PlayButtonSoundEffect() => AudioManager.Instance?.PlayAudio(ClipName.ButtonClicked, false, false);

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            isDuplicate = true;
            throw new InvalidOperationException("There is already a MenuUIManager object!");
        }

        Instance = this;
    }

    protected override void OnStart()
    {
        if (isDuplicate)
        {
            return;
        }

        UpdatePlayerEnergy();

        // Only the first scene of a run opens with the logo; coming back from a level goes straight to the map.
        if (Clock.RealTimeSinceStart <= 1.0f)
        {
            StartRoutine(ShowLogoLoadingScreen());
        }

        if (PlayerInfo.LastCompletedMissionNumber < HiddenElementLevel)
        {
            otherButtonsPanel!.Transform.GetChild(0).GetChild(0).SceneObject.SetActive(false);
        }
    }

    private static void ShowRewardedAd()
    {
        if (AdsManager.instance.IsAlive())
        {
            AdsManager.instance!.ShowRewardedAd();
        }
    }

    private IEnumerator ShowLogoLoadingScreen()
    {
        SetMainPanelState(false);
        LogoPanel!.SceneObject.SetActive(true);
        LogoPanelAnimator!.Play("Move");
        yield return null;

        yield return Wait.Seconds(LogoPanelAnimator.CurrentStateLength - 0.01f);

        LogoPanelAnimator.Play("EnteringScene");
        LogoPanel.SceneObject.SetActive(false);
        SetMainPanelState(true);
    }
}
