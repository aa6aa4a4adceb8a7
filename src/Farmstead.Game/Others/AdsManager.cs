using System.Globalization;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Services;
using Farmstead.Platform.Timing;

namespace Farmstead.Game;

/// <summary>
/// Keeps one rewarded video loaded and turns a completed view into energy. It lives from the first scene
/// to the end of the run. The ad network calls back on threads of its own, so its handlers only log and
/// note a reward; the energy is paid in the next fixed step, on the game thread.
/// </summary>
public sealed class AdsManager : Component
{
    public const int RewardEnergy = 20;

    public Platform rewardID = new();

    /// <summary>Ask for the network's test unit instead of <see cref="rewardID"/>.</summary>
    public bool isTest = true;

    public IRewardedAd? rewardedAd;

    // Set from the network's threads, taken on the game thread.
    private int isReward;

    private bool isDuplicate;

    private IRewardedAdService? service;

    private Log? log;

    private GameClock? clock;

    public event Action? OnAdLoadedEvent;

    public event Action? OnAdFailedToLoadEvent;

    public event Action? OnAdOpeningEvent;

    public event Action? OnAdFailedToShowEvent;

    public event Action? OnUserEarnedRewardEvent;

    public event Action? OnAdClosedEvent;

    [field: ThreadStatic]
    public static AdsManager? instance { get; set; }

    public IRewardedAd? GetRewardedAd => rewardedAd;

    public bool GetIsReward => Volatile.Read(ref isReward) == 1;

    public void SetReward(bool value) => Volatile.Write(ref isReward, value ? 1 : 0);

    /// <summary>Shows the loaded ad; without one, nothing happens.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd is null)
        {
            return;
        }

        rewardedAd.RewardEarned += HandleUserEarnedReward;
        if (rewardedAd.IsLoaded)
        {
            log!.Debug("Show Rewarded");
            rewardedAd.Show();
        }
    }

    public static AdRequest CreateAdRequest() => new();

    protected override void OnCreate()
    {
        if (instance.IsAlive() && instance != this)
        {
            isDuplicate = true;
            Destroy(SceneObject);
            return;
        }

        instance = this;
        Engine.KeepAcrossLoads(SceneObject);
        log = Engine.Log;
        clock = Engine.Clock;
        service = Engine.Services.Require<IRewardedAdService>();
        service.Initialise(static () => { });
    }

    protected override void OnStart()
    {
        if (!isDuplicate)
        {
            CreateAndLoadRewardedAd();
        }
    }

    protected override void OnFixedStep()
    {
        if (isDuplicate)
        {
            return;
        }

        var current = instance.IsAlive() ? instance! : this;
        if (Interlocked.Exchange(ref current.isReward, 0) == 1)
        {
            log!.Debug("REWARD NOW");
            PlayerInfo.PlayerEnergy += RewardEnergy;
        }
    }

    private void CreateAndLoadRewardedAd()
    {
        string unitId = isTest ? service!.TestRewardedAdUnitId : rewardID.Android;
        rewardedAd ??= service!.CreateRewardedAd(unitId);
        var ad = rewardedAd;
        var log = this.log!;

        ad.Loaded += () =>
        {
            log.Debug("Reward ad loaded.");
            OnAdLoadedEvent?.Invoke();
        };
        ad.FailedToLoad += _ =>
        {
            log.Debug("Reward ad failed to load.");
            OnAdFailedToLoadEvent?.Invoke();
        };
        ad.Opening += () =>
        {
            log.Debug("Reward ad opening.");
            OnAdOpeningEvent?.Invoke();
        };
        ad.FailedToShow += error =>
        {
            log.Debug("Reward ad failed to show with error: " + error.Message);
            OnAdFailedToShowEvent?.Invoke();
        };
        ad.Closed += () =>
        {
            log.Debug("Reward ad closed.");
            ad.Load(CreateAdRequest());
            OnAdClosedEvent?.Invoke();
        };
        ad.RewardEarned += reward =>
        {
            log.Debug("User earned Reward ad reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
            ad.Load(CreateAdRequest());
            OnUserEarnedRewardEvent?.Invoke();
        };
        ad.ImpressionRecorded += () => log.Debug("Reward ad recorded an impression.");
        ad.Paid += revenue => log.Debug(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", "Rewarded ad received a paid event.", revenue.CurrencyCode, revenue.Value));

        ad.Load(CreateAdRequest());
    }

    // May run on the network's thread: it only notes the reward, and lets game time run so a fixed step comes to pay it.
    private void HandleUserEarnedReward(AdReward reward)
    {
        clock!.TimeScale = 1f;
        SetReward(true);
        log!.Debug("1");
    }

    /// <summary>The game's own ad unit identifiers per store; only <see cref="Android"/> is asked for.</summary>
    public sealed class Platform
    {
        public string Android = string.Empty;

        public string iOS = string.Empty;
    }
}
