namespace Farmstead.Platform.Services;

/// <summary>
/// An ad network driven by the test: it records what the game asks for and raises each event only when
/// the test says so, on the thread the test calls from (so a test can raise one from a worker thread).
/// </summary>
public sealed class ScriptedRewardedAdService : IRewardedAdService
{
    private readonly List<Action> pendingInitialisations = new();
    private readonly List<ScriptedRewardedAd> ads = new();

    public string TestRewardedAdUnitId { get; set; } = "scripted-test-rewarded";

    public int InitialiseCalls { get; private set; }

    /// <summary>Every slot the game created, in order.</summary>
    public IReadOnlyList<ScriptedRewardedAd> Ads => ads;

    public void Initialise(Action onInitialised)
    {
        ArgumentNullException.ThrowIfNull(onInitialised);
        InitialiseCalls++;
        pendingInitialisations.Add(onInitialised);
    }

    /// <summary>Runs the completion callbacks of every initialisation asked for so far.</summary>
    public void CompleteInitialisation()
    {
        var callbacks = pendingInitialisations.ToArray();
        pendingInitialisations.Clear();
        foreach (var callback in callbacks)
        {
            callback();
        }
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var ad = new ScriptedRewardedAd(adUnitId);
        ads.Add(ad);
        return ad;
    }
}
