namespace Farmstead.Platform.Services;

/// <summary>
/// One rewarded-video slot, created once and loaded again for every new ad.
/// Threading: the ad network raises these events on a thread of its own, outside the frame loop and
/// possibly while a frame runs. A handler must not touch scene objects or the profile; it should only
/// note what happened (set a flag) for the game thread to act on at its next step. Implementations
/// may also raise an event before the call that caused it returns.
/// </summary>
public interface IRewardedAd
{
    string AdUnitId { get; }

    /// <summary>True while an ad is loaded and not yet shown.</summary>
    bool IsLoaded { get; }

    event Action? Loaded;

    event Action<AdError>? FailedToLoad;

    event Action? Opening;

    event Action<AdError>? FailedToShow;

    event Action? Closed;

    event Action<AdReward>? RewardEarned;

    event Action? ImpressionRecorded;

    event Action<AdRevenue>? Paid;

    /// <summary>Asks for an ad; the answer comes as <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    void Load(AdRequest request);

    /// <summary>Shows the loaded ad full screen; the view then reports through the other events.</summary>
    void Show();
}
