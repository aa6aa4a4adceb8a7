namespace Farmstead.Platform.Services;

/// <summary>
/// The desktop has no ad network. Every load and every show fails through the same events a real
/// network uses when it has no ad, so the game takes its ordinary no-ad path. Events are raised
/// before the call returns.
/// </summary>
public sealed class OfflineRewardedAdService : IRewardedAdService
{
    public const string NotAvailableMessage = "Rewarded ads are not available on this device.";

    public string TestRewardedAdUnitId => "offline-test-rewarded";

    public void Initialise(Action onInitialised)
    {
        ArgumentNullException.ThrowIfNull(onInitialised);
        onInitialised();
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        return new OfflineRewardedAd(adUnitId);
    }

    private sealed class OfflineRewardedAd(string adUnitId) : IRewardedAd
    {
        public string AdUnitId { get; } = adUnitId;

        public bool IsLoaded => false;

        public event Action<AdError>? FailedToLoad;

        public event Action<AdError>? FailedToShow;

        // Nothing ever loads, so these never fire.
        public event Action? Loaded { add { } remove { } }

        public event Action? Opening { add { } remove { } }

        public event Action? Closed { add { } remove { } }

        public event Action<AdReward>? RewardEarned { add { } remove { } }

        public event Action? ImpressionRecorded { add { } remove { } }

        public event Action<AdRevenue>? Paid { add { } remove { } }

        public void Load(AdRequest request) => FailedToLoad?.Invoke(new AdError(NotAvailableMessage));

        public void Show() => FailedToShow?.Invoke(new AdError(NotAvailableMessage));
    }
}
