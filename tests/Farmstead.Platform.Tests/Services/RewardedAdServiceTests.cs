/*
 * Exercises rewarded ads through the events a slot raises, for the offline service, where loading
 * and showing fail, and for the scripted one, where the test plays the ad network. Listen turns
 * the events into a list of strings, so a single comparison checks which events fired, their
 * values and their order. With the scripted service, Load waits for CompleteLoad or FailLoad, and
 * a successful Show waits for WatchToEnd or FailShow.
 */
using Farmstead.Platform.Services;

namespace Farmstead.Platform.Tests.Services;

public sealed class RewardedAdServiceTests
{
    /// <summary>Subscribes to every event of a slot and writes down what fired, in order.</summary>
    private static List<string> Listen(IRewardedAd ad)
    {
        var events = new List<string>();
        ad.Loaded += () => events.Add("loaded");
        ad.FailedToLoad += e => events.Add("failed to load: " + e.Message);
        ad.Opening += () => events.Add("opening");
        ad.FailedToShow += e => events.Add("failed to show: " + e.Message);
        ad.Closed += () => events.Add("closed");
        // The invariant culture keeps 2.5 from becoming "2,5" on a machine that uses a decimal
        // comma.
        ad.RewardEarned += r => events.Add("reward " + r.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Paid += v => events.Add("paid " + v.CurrencyCode + " " + v.Value);
        return events;
    }

    [Fact]
    public void Offline_ads_initialise_but_every_load_and_show_fails_through_the_failure_events()
    {
        IRewardedAdService service = new OfflineRewardedAdService();
        bool initialised = false;
        service.Initialise(() => initialised = true);
        var ad = service.CreateRewardedAd(service.TestRewardedAdUnitId);
        // Listening starts before Load and Show, since the failures arrive during those calls and
        // would be missed later.
        var events = Listen(ad);

        ad.Load(new AdRequest());
        ad.Show();

        Assert.True(initialised);
        Assert.Equal(service.TestRewardedAdUnitId, ad.AdUnitId);
        Assert.False(ad.IsLoaded);
        Assert.Equal(
            ["failed to load: " + OfflineRewardedAdService.NotAvailableMessage, "failed to show: " + OfflineRewardedAdService.NotAvailableMessage],
            events);
    }

    [Fact]
    public void A_scripted_view_runs_only_as_far_as_the_test_drives_it()
    {
        var service = new ScriptedRewardedAdService();
        bool initialised = false;
        service.Initialise(() => initialised = true);
        var ad = service.CreateRewardedAd("unit-7");
        var scripted = Assert.Single(service.Ads);
        Assert.Same(scripted, ad);
        var events = Listen(ad);
        int secondRewardListener = 0;
        ad.RewardEarned += _ => secondRewardListener++;

        var request = new AdRequest();
        // The request is merely noted: until the test completes the load, the slot stays unloaded
        // and raises nothing.
        ad.Load(request);
        Assert.False(initialised);
        Assert.False(ad.IsLoaded);
        Assert.Empty(events);

        service.CompleteInitialisation();
        scripted.CompleteLoad();
        Assert.True(initialised);
        Assert.True(ad.IsLoaded);

        ad.Show();
        // Showing uses up the loaded ad, so another view would need a new load.
        Assert.False(ad.IsLoaded);
        Assert.True(scripted.IsShowing);

        // The payment is listed before "opening" because the test sends it first; WatchToEnd
        // raises the other four events. The amount is larger than an int can hold.
        scripted.Pay("EUR", 1234567890123L);
        scripted.WatchToEnd(amount: 2.5);

        Assert.False(scripted.IsShowing);
        Assert.Equal(["loaded", "paid EUR 1234567890123", "opening", "impression", "reward 2.5", "closed"], events);
        Assert.Equal(1, secondRewardListener);
        // The two listeners are the one from Listen and the counter added above.
        Assert.Equal(2, scripted.RewardEarnedListeners);
        Assert.Same(request, Assert.Single(scripted.LoadRequests));
        Assert.Equal(1, scripted.ShowCalls);
    }

    [Fact]
    public void Scripted_failures_carry_their_message_and_a_show_without_an_ad_fails()
    {
        var service = new ScriptedRewardedAdService();
        var scripted = (ScriptedRewardedAd)service.CreateRewardedAd(service.TestRewardedAdUnitId);
        var events = Listen(scripted);

        // Nothing is loaded yet, so this fails at once, though it still counts as one of the two
        // ShowCalls.
        scripted.Show();
        scripted.FailLoad("no fill");
        scripted.CompleteLoad();
        scripted.Show();
        // A failed show does not give the ad back: the slot ends up neither loaded nor showing.
        scripted.FailShow("screen busy");

        Assert.Equal(
            ["failed to show: " + ScriptedRewardedAd.NotLoadedMessage, "failed to load: no fill", "loaded", "failed to show: screen busy"],
            events);
        Assert.Equal(2, scripted.ShowCalls);
        Assert.False(scripted.IsLoaded);
        Assert.False(scripted.IsShowing);
    }
}
