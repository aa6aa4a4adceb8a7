/*
 * Tests the break-card ad service directly on a small engine, without the game scene. Record
 * subscribes to the ad's events and turns them into strings, so one list comparison checks both
 * which events came and their order. The first test follows a card from loading to closing; the
 * second leaves the template out.
 */
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Services;

namespace Farmstead.Game.Tests.Others;

/// <summary>The break service on its own, in a scene without any interface, with the events written down in order.</summary>
public class BreakCardAdServiceTests
{
    [Fact]
    public void A_scene_without_a_canvas_gets_one_for_the_card_above_all_others_and_loses_it_with_the_card()
    {
        var engine = new Engine(seed: 2);
        BreakCardLayout.Register(engine.Templates);
        engine.Scenes.Register("Bare", _ => new SceneObject("Ground"));
        engine.Scenes.Load("Bare");
        var (ad, events) = Record(new BreakCardAdService(engine).CreateRewardedAd(BreakCardAdService.TestUnitId));

        ad.Load(new AdRequest());
        Assert.True(ad.IsLoaded);
        ad.Show();
        // The second call comes while the card is up: it reports a failure and opens no second
        // card, as the single canvas below confirms.
        ad.Show();
        Assert.False(ad.IsLoaded);
        var canvas = Assert.Single(engine.FindAll<Canvas>());
        Assert.Equal(BreakCardAdService.OwnCanvasSortOrder, canvas.SortOrder);
        var card = canvas.GetComponentInChildren<BreakCard>()!;

        engine.RunFor(3f);
        card.Close();
        // Closing twice must yield only one "closed" event.
        card.Close();
        engine.RunFrame();
        Assert.Empty(engine.FindAll<Canvas>());
        // No reward is listed, since the card was closed after three seconds without earning one.
        Assert.Equal(["loaded", "opening", "impression", "failed to show: " + BreakCardAdService.AlreadyShowingMessage, "closed"], events);
    }

    [Fact]
    public void Without_the_card_template_nothing_loads_or_shows()
    {
        var engine = new Engine(seed: 2);
        var (ad, events) = Record(new BreakCardAdService(engine).CreateRewardedAd(BreakCardAdService.TestUnitId));

        ad.Load(new AdRequest());
        // Showing after a failed load reports the missing card through the event and doesn't
        // throw.
        ad.Show();

        Assert.False(ad.IsLoaded);
        Assert.Equal(["failed to load: " + BreakCardAdService.NoCardMessage, "failed to show: " + BreakCardAdService.NoCardMessage], events);
    }

    /// <summary>
    /// Has to be called before Load, which raises its event at once, with no frame run in between.
    /// </summary>
    private static (IRewardedAd Ad, List<string> Events) Record(IRewardedAd ad)
    {
        var events = new List<string>();
        ad.Loaded += () => events.Add("loaded");
        ad.FailedToLoad += e => events.Add("failed to load: " + e.Message);
        ad.Opening += () => events.Add("opening");
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.FailedToShow += e => events.Add("failed to show: " + e.Message);
        ad.RewardEarned += r => events.Add("reward " + r.Amount);
        ad.Closed += () => events.Add("closed");
        return (ad, events);
    }
}
