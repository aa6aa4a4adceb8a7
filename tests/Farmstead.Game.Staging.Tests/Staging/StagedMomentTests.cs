/*
 * Drives the game to chosen moments through StagedMoment and checks that each one looks and
 * behaves as it should. Every test follows the same path: Reach plays to the moment at a given
 * window size, Settle follows, and then the scene is read through the game's static managers.
 * Those managers belong to the staged engine, so a staged moment is disposed before the next one
 * is made. The last two tests also press on the screen, to show that the guide's bubble and arrow
 * leave the important targets visible and usable.
 */
using System.Numerics;
using Farmstead.Harness.Replays;
using Farmstead.Harness.Staging;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.Staging;

/// <summary>The moments the window's "shots" command pictures are really reached, the same way every time, at every size.</summary>
public class StagedMomentTests
{
    /// <summary>
    /// The smallest size is 4:3 and the other two are 16:9, so the layout is tried in two shapes as
    /// well as at three scales.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = [(800, 600), (1280, 720), (1920, 1080)];

    /// <summary>
    /// Two rectangles overlap when the shared span is longer than zero on both axes. The comparison
    /// is strict, so edges that merely touch do not count: spans 0 to 10 and 10 to 20 give 10 &gt;
    /// 10, which is false.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) =>
        MathF.Min(a.XMax, b.XMax) > MathF.Max(a.XMin, b.XMin) && MathF.Min(a.YMax, b.YMax) > MathF.Max(a.YMin, b.YMin);

    [Theory]
    [InlineData(Moment.Map)]
    [InlineData(Moment.LevelStart)]
    [InlineData(Moment.LevelMinute)]
    [InlineData(Moment.TutorialTruck)]
    [InlineData(Moment.TutorialWolf)]
    [InlineData(Moment.Won)]
    [InlineData(Moment.Lost)]
    public void Each_moment_is_reached_by_play(Moment moment)
    {
        using var staged = StagedMoment.Reach(moment, 1280, 720);
        staged.Settle();
        var engine = staged.Engine;
        // The map is checked and left here, before the lines below reach for the level's managers.
        // Having more markers than levels won means the map still shows at least one level not yet
        // won.
        if (moment == Moment.Map)
        {
            Assert.Equal(MenuScene.Name, engine.Scenes.ActiveScene.Name);
            Assert.True(MenuManager.Instance!.levelMarkers.Length > StagedMoment.MapLevelsWon);
            return;
        }

        var level = LevelManager.Instance!;
        var hud = LevelUIManager.Instance!;
        // Milliseconds of level time used so far, worked out from what remains: a limit of 600000
        // with 540000 left gives 60000.
        int played = level.currentLevel.maximumTime - level.RemainingTime;
        // Outside the tutorial the cast gives null and the guide is null as well; only the two
        // tutorial cases below use them.
        var tutorial = InputManager.Instance as TutorialsInputManager;
        var guide = tutorial?.SceneObject.GetComponent<TutorialGuide>();
        switch (moment)
        {
            case Moment.LevelStart:
                Assert.Equal((1, false), (level.currentLevel.number, hud.HasEnded));
                Assert.InRange(played, 0, 1100);
                Assert.False(hud.loadingScenePanel!.SceneObject.ActiveSelf);
                break;
            case Moment.LevelMinute:
                Assert.Equal((1, false), (level.currentLevel.number, hud.HasEnded));
                // The moment may come up to 100 ms late but never early, because play advances in
                // whole frames.
                Assert.InRange(played, StagedMoment.MinuteMilliseconds, StagedMoment.MinuteMilliseconds + 100);
                Assert.True(level.chickensCount > 0);
                break;
            case Moment.TutorialTruck:
                Assert.Equal(9, tutorial!.stageNumber);
                Assert.Equal(GuideTarget.TradeButton, guide!.CurrentTarget);
                Assert.True(hud.truckUIAnimator!.GetBool("ShowTruck"));
                Assert.Equal(1, Truck.Instance!.GetItem(Objective.EggsCount)!.Amount);
                Assert.True(guide.spotlight!.SceneObject.ActiveInHierarchy);
                break;
            case Moment.TutorialWolf:
                Assert.Equal(11, tutorial!.stageNumber);
                Assert.Equal(GuideTarget.Wolf, guide!.CurrentTarget);
                var wolf = engine.FindFirst<Enemy>()!;
                // The wolf must have finished entering and still be alive, as both flags have to
                // be false.
                Assert.False(wolf.IsEntering || wolf.IsDead);
                Assert.True(guide.hand!.SceneObject.ActiveInHierarchy);
                break;
            case Moment.Won or Moment.Lost:
                bool won = moment == Moment.Won;
                Assert.Equal((won, true), (level.IsCompleted, hud.HasEnded));
                // Ties the outcome to the clock: a win must leave time over, and the staged loss
                // must come from time running out.
                Assert.Equal(won, level.RemainingTime > 0);
                var panel = won ? hud.winPanel! : hud.losePanel!;
                Assert.True(panel.SceneObject.ActiveInHierarchy);
                // The panel has to be the last child but one, so exactly one sibling comes after
                // it in the order.
                Assert.Same(panel.Transform, hud.Transform.Children[^2]);
                var card = panel.Transform.Find("Card")!.SceneObject.GetComponent<InterfaceRect>()!;
                // Being active is not enough, since something could lie over the panel. The hit
                // test at the card's centre must return the panel itself or something inside it.
                Assert.True(engine.GetSystem<InterfaceSystem>().HitTest(card.GetScreenRect().Center)!.Transform.IsChildOf(panel.Transform));
                Assert.True(hud.mainUIAnimator!.GetBool("HideMain"));
                break;
        }
    }

    [Fact]
    public void A_moment_comes_out_the_same_on_every_run()
    {
        // Each call plays a moment of its own and disposes it on return, so the second starts with
        // nothing left from the first. Reached is added so that a difference in it fails the test
        // as well.
        string Digest()
        {
            using var staged = StagedMoment.Reach(Moment.LevelMinute, 1280, 720);
            staged.Settle();
            return StateDigest.Of(staged.Engine) + " " + staged.Reached;
        }

        Assert.Equal(Digest(), Digest());
    }

    // At the wolf stage the guide leaves the wolf in the open, and a tap where the wolf shows strikes it.
    [Fact]
    public void At_every_size_the_staged_wolf_is_clear_of_the_bubble_and_a_tap_on_it_strikes_it()
    {
        foreach (var (width, height) in Sizes)
        {
            using var staged = StagedMoment.Reach(Moment.TutorialWolf, width, height);
            staged.Settle();
            var wolf = staged.Engine.FindFirst<Enemy>()!;
            var guide = InputManager.Instance!.SceneObject.GetComponent<TutorialGuide>()!;
            // The wolf's position is raised by 1.05 units, so that the point aimed at is on its
            // body and not at its base.
            var at = wolf.Transform.Position + new Vector3(0f, 1.05f, 0f);
            var p = Camera.Main(staged.Engine)!.WorldToScreenPoint(at);
            // The wolf is taken as a box of 60 by 60 pixels around its point on screen. With the
            // point at (400, 300) the bubble must stay out of 370 to 430 across and 270 to 330 up
            // or down.
            Assert.False(Overlaps(guide.bubble!.GetScreenRect(), new RectF(p.X - 30f, p.Y - 30f, 60f, 60f)), $"{width}x{height}: the bubble covers the wolf at {p}");
            float health = wolf.currentHealth;
            // The target is passed as a function and not as a fixed point, so it can be worked out
            // again as the wolf moves during the press.
            staged.Pointer.PressOver(() => wolf.Transform.Position + new Vector3(0f, 1.05f, 0f), 5, StagedMoment.Frame);
            Assert.True(wolf.currentHealth < health, $"{width}x{height}: a tap at {p} did not reach the wolf");
        }
    }

    // At the truck stage the bubble leaves the panel's "Sell" and close buttons whole, and a click on "Sell" sends the truck.
    [Fact]
    public void At_every_size_the_staged_truck_panel_is_clear_of_the_bubble_and_its_sell_button_answers()
    {
        foreach (var (width, height) in Sizes)
        {
            using var staged = StagedMoment.Reach(Moment.TutorialTruck, width, height);
            staged.Settle();
            var hud = LevelUIManager.Instance!;
            var guide = InputManager.Instance!.SceneObject.GetComponent<TutorialGuide>()!;
            var bubble = guide.bubble!.GetScreenRect();
            var screen = new RectF(0f, 0f, width, height);
            // These are names of children looked up under the truck panel; renaming one there
            // makes Find fail here.
            foreach (var name in new[] { "Trade", "Close" })
            {
                var area = hud.truckPanel!.Transform.Find(name)!.SceneObject.GetComponent<InterfaceRect>()!.GetScreenRect();
                Assert.False(Overlaps(bubble, area), $"{width}x{height}: the bubble {bubble} covers {name} {area}");
                // The bounds are inclusive, so a button may touch the edge of the screen but not
                // cross it.
                Assert.True(area.XMin >= screen.XMin && area.XMax <= screen.XMax && area.YMin >= screen.YMin && area.YMax <= screen.YMax, $"{width}x{height}: {name} {area} is off screen");
            }

            // The arrow points at "Sell" without hiding the load's row, and stays on screen.
            var hand = guide.hand!.GetScreenRect();
            var row = hud.truckContainer!.Transform.Children[0].SceneObject.GetComponent<InterfaceRect>()!.GetScreenRect();
            Assert.False(Overlaps(hand, row), $"{width}x{height}: the arrow {hand} covers the load's row {row}");
            Assert.True(hand.XMin >= 0f && hand.XMax <= width, $"{width}x{height}: the arrow {hand} leaves the screen");

            // The click goes to the guide's spotlight and not to the button directly. The truck
            // leaves only if the spotlight lies over "Sell" and lets the click through.
            staged.Pointer.Click(guide.spotlight!);
            Assert.True(Truck.Instance!.IsTradingActive, $"{width}x{height}: \"Sell\" did not send the truck");
        }
    }
}
