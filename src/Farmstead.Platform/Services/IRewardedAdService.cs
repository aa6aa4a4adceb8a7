namespace Farmstead.Platform.Services;

/// <summary>
/// The rewarded-ad network. Callbacks, including the one passed to <see cref="Initialise"/>, may run
/// on any thread and outside the frame loop; see <see cref="IRewardedAd"/>.
/// </summary>
public interface IRewardedAdService
{
    /// <summary>The network's published unit for test ads, which always fill and never pay.</summary>
    string TestRewardedAdUnitId { get; }

    /// <summary>Starts the network once per run; <paramref name="onInitialised"/> runs when it is ready.</summary>
    void Initialise(Action onInitialised);

    IRewardedAd CreateRewardedAd(string adUnitId);
}
