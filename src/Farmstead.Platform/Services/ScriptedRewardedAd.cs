namespace Farmstead.Platform.Services;

/// <summary>A rewarded-ad slot whose events the test raises. See <see cref="ScriptedRewardedAdService"/>.</summary>
public sealed class ScriptedRewardedAd : IRewardedAd
{
    public const string NotLoadedMessage = "No ad is loaded.";

    private readonly List<AdRequest> loadRequests = new();

    internal ScriptedRewardedAd(string adUnitId) => AdUnitId = adUnitId;

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public event Action? Opening;

    public event Action<AdError>? FailedToShow;

    public event Action? Closed;

    public event Action<AdReward>? RewardEarned;

    public event Action? ImpressionRecorded;

    public event Action<AdRevenue>? Paid;

    public string AdUnitId { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>True from a <see cref="Show"/> of a loaded ad until it closes or fails to show.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Every request passed to <see cref="Load"/>, in order.</summary>
    public IReadOnlyList<AdRequest> LoadRequests => loadRequests;

    /// <summary>How many times <see cref="Show"/> was called, with or without a loaded ad.</summary>
    public int ShowCalls { get; private set; }

    /// <summary>How many handlers listen for rewards now; the game's own subscriptions show up here.</summary>
    public int RewardEarnedListeners => RewardEarned?.GetInvocationList().Length ?? 0;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        loadRequests.Add(request);
    }

    /// <summary>Starts showing a loaded ad (events follow from the test); without one, fails to show at once.</summary>
    public void Show()
    {
        ShowCalls++;
        if (!IsLoaded)
        {
            FailedToShow?.Invoke(new AdError(NotLoadedMessage));
            return;
        }

        IsLoaded = false;
        IsShowing = true;
    }

    public void CompleteLoad()
    {
        IsLoaded = true;
        Loaded?.Invoke();
    }

    public void FailLoad(string message)
    {
        IsLoaded = false;
        FailedToLoad?.Invoke(new AdError(message));
    }

    public void Open() => Opening?.Invoke();

    public void FailShow(string message)
    {
        IsShowing = false;
        FailedToShow?.Invoke(new AdError(message));
    }

    public void RecordImpression() => ImpressionRecorded?.Invoke();

    public void Pay(string currencyCode, long value) => Paid?.Invoke(new AdRevenue(currencyCode, value));

    public void EarnReward(double amount) => RewardEarned?.Invoke(new AdReward(amount));

    public void Close()
    {
        IsShowing = false;
        Closed?.Invoke();
    }

    /// <summary>A complete view as networks report it: opening, impression, reward, closed.</summary>
    public void WatchToEnd(double amount = 1)
    {
        Open();
        RecordImpression();
        EarnReward(amount);
        Close();
    }
}
