/*
 * Drives the real game scene to its end and checks what the HUD shows and accepts from that frame
 * on. Each test opens something or starts an action, sets missions or the clock so that the level
 * is about to end, runs the deciding frames, and then reads the order of the HUD's children, the
 * hit tests and the notice counters. Storage, truck, message box and level manager are reached
 * through their static instances, which belong to the scene now running.
 */
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.HUD;

/// <summary>
/// The win and lose panels of the real "Game" scene take the screen the very frame the level ends, whatever else is
/// open, and their buttons answer the scripted pointer at once.
/// </summary>
public class EndPanelTests
{
    /// <summary>
    /// What is in the player's way as the level ends; each value is tried with a win and with a
    /// loss.
    /// </summary>
    public enum Open
    {
        Nothing,

        /// <summary>The truck panel, with a load on the truck.</summary>
        TruckPanel,

        /// <summary>The leave dialogue, opened by a click in the very frame the level ends.</summary>
        PauseBox,
    }

    /// <summary>
    /// Pairs each value of Open with both endings, 3 × 2 = 6 cases; a value added to the enum joins
    /// by itself.
    /// </summary>
    public static TheoryData<Open, bool> Cases()
    {
        var data = new TheoryData<Open, bool>();
        foreach (var open in Enum.GetValues<Open>())
        {
            data.Add(open, true);
            data.Add(open, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_end_panel_is_on_top_and_answers_the_frame_the_level_ends(Open open, bool win)
    {
        using var run = new GameSceneRun();
        run.Frames(30);
        var hud = run.Hud;
        var pause = Find(run, "Pause Button");
        if (open == Open.TruckPanel)
        {
            // Two eggs are stored and one is loaded, so the later check for 2 in storage holds
            // only if the loaded one came back.
            Storage.Instance!.AddToStorage(Objective.EggsCount, 2);
            run.Click(Find(run, "Truck Button"));
            run.Frames(30);
            var row = Assert.Single(run.Engine.FindAll<TruckItem>());
            run.Click(row.GetComponentsInChildren<Button>().Single(b => b.Name == "To Truck").Rect);
            Assert.Equal(1, Truck.Instance!.GetItem(Objective.EggsCount)!.Amount);
        }

        if (open == Open.PauseBox)
        {
            // The press gets a frame of its own and the release does not, so the click completes
            // in the same frame that ends the level.
            run.Pointer.MoveOver(pause);
            run.Pointer.Press();
            run.Frames(1);
            run.Pointer.Release();
        }

        // The next frame ends the level: the clock runs out, or every mission is met.
        if (win)
        {
            foreach (var mission in run.Level.currentLevel.missions)
            {
                run.Level.currentLevel.SetProgress(mission.key, mission.targetValue);
            }
        }
        else
        {
            // Frame is in seconds and the clock in milliseconds, so exactly one frame of play is
            // left.
            run.Level.remainingTime = (int)(GameSceneRun.Frame * 1000f);
        }

        run.Frames(1);
        Assert.Equal(win, run.Level.IsCompleted);
        // A win must leave time on the clock and a loss must leave none, which shows that the
        // level ended for the intended reason.
        Assert.Equal(win ? 1 : 0, run.Level.remainingTime > 0 ? 1 : 0);
        var panel = win ? hud.winPanel! : hud.losePanel!;

        // Whole and uppermost: only the hidden loading panel lies above it in the HUD.
        Assert.Equal(1f, panel.Transform.LocalScale.X);
        Assert.Equal(1f, panel.SceneObject.GetComponent<InterfaceGroup>()!.Alpha);
        var siblings = hud.Transform.Children;
        Assert.Same(hud.loadingScenePanel!.Transform, siblings[^1]);
        Assert.Same(panel.Transform, siblings[^2]);
        var ui = run.Engine.GetSystem<InterfaceSystem>();
        var card = panel.Transform.Find("Card")!.SceneObject.GetComponent<InterfaceRect>()!;
        // The hit test has to land in the end panel although the loading panel is a later sibling.
        Assert.True(ui.HitTest(card.GetScreenRect().Center)!.Transform.IsChildOf(panel.Transform));
        var buttons = card.GetComponentsInChildren<Button>();
        var restart = buttons.Single(b => b.Name == "Restart");
        var menu = buttons.Single(b => b.Name == "Menu");
        foreach (var button in buttons)
        {
            // Looking up the button at its own centre shows that nothing covers it and that it can
            // already be pressed.
            Assert.Same(button, ui.FindButton(button.Rect.GetScreenRect().Center));
        }

        // What was open has given way: the farm runs, the box is gone, the load is back in the storage.
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        Assert.False(MassageBoxManager.Instance!.BoxAnimator!.SceneObject.ActiveSelf);
        Assert.False(hud.truckUIAnimator!.GetBool("ShowTruck"));
        if (open == Open.TruckPanel)
        {
            Assert.Equal(0, Truck.Instance!.GetItem(Objective.EggsCount)!.Amount);
            Assert.Equal(2, run.Stored(Objective.EggsCount));
        }

        // Neither the pause box nor the truck panel comes back over it.
        run.Click(pause);
        run.Click(Find(run, "Truck Button"));
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        Assert.False(MassageBoxManager.Instance.BoxAnimator.SceneObject.ActiveSelf);
        Assert.False(hud.truckUIAnimator.GetBool("ShowTruck"));

        // Kept to tell the ended level from the one that a restart creates.
        var first = run.Level;
        if (win)
        {
            // The loading panel must show at once, while the change of scene may take up to five
            // seconds.
            run.Click(menu.Rect);
            Assert.True(hud.loadingScenePanel.SceneObject.ActiveSelf);
            Assert.True(run.RunUntil(() => run.Engine.Scenes.ActiveScene.Name == "Menu", 5f));
        }
        else
        {
            run.Click(restart.Rect);
            run.Frames(1);
            Assert.Equal(GameScene.Name, run.Engine.Scenes.ActiveScene.Name);
            // A restart loads a scene of the same name, so only a different manager proves that
            // the level was really replaced.
            Assert.NotSame(first, LevelManager.Instance);
            Assert.False(run.Hud.HasEnded);
        }
    }

    /// <summary>
    /// Two eggs are sent to a storage with room for one: the first wins the level, and the second
    /// is refused when the end panel is already up.
    /// </summary>
    [Fact]
    public void A_landing_refused_after_the_win_shows_no_notice_over_the_win_panel()
    {
        using var run = new GameSceneRun();
        run.Frames(30);
        var storage = Storage.Instance!;
        int egg = Extensions.GetCollectibleSize(Objective.EggsCount);

        // Room for one more egg, and that egg wins the level.
        storage.AddToStorage(Objective.EggsCount, (storage.Capacity / egg) - 1);
        foreach (var mission in run.Level.currentLevel.missions)
        {
            // The other missions are met and the egg mission is one short, so the first landing
            // decides the level.
            run.Level.currentLevel.SetProgress(mission.key, mission.key == Objective.EggsCount ? mission.targetValue - 1 : mission.targetValue);
        }

        var first = Egg(run, new System.Numerics.Vector3(-2f, 0f, -2f));
        var second = Egg(run, new System.Numerics.Vector3(2f, 0f, -2f));
        run.Frames(20);
        // The order of the taps matters: the first egg must land first to take the last place. The
        // target is passed as a function, so it can follow the egg's position.
        run.Tap(() => first.Transform.Position + new System.Numerics.Vector3(0f, 0.3f, 0f));
        run.Tap(() => second.Transform.Position + new System.Numerics.Vector3(0f, 0.3f, 0f));

        Assert.True(run.RunUntil(() => run.Level.IsCompleted, 5f));
        // Waits for the second landing as well, since the counter would prove nothing while that
        // egg was still in the air.
        Assert.True(run.RunUntil(() => !IsFlying(second), 5f), "the second egg's landing is decided");
        run.Frames(1);

        Assert.True(second.IsAlive(), "refused: the storage was full");
        Assert.Equal(0, StorageFullNotifier.Counter);
        AssertEndPanelUppermost(run, run.Hud.winPanel!);
    }

    /// <summary>
    /// Checks where a notice stands among the HUD's children, then that losing the level removes it
    /// and blocks new ones.
    /// </summary>
    [Fact]
    public void A_notice_comes_up_under_the_dialogue_and_goes_when_the_level_is_lost()
    {
        using var run = new GameSceneRun();
        run.Frames(30);
        // Without coins the chicken cannot be bought, so the click brings up the notice instead.
        run.Level.CurrentCoinsCount = 0;
        var chicken = run.Engine.FindAll<ButtonItem>().Single(b => b.Key == ButtonItem.FunctionKey.AddChickn);
        run.Click(chicken.GetComponentInChildren<Button>()!.Rect);

        var notice = Assert.Single(run.Engine.FindAll<ButtonItemNoCoinNotifier>());
        var siblings = run.Hud.Transform.Children;
        // A higher sibling index lies further up, so the three checks below place the notice
        // between the truck panel and the dialogue.
        int at = notice.Transform.SiblingIndex;
        Assert.True(at < MassageBoxManager.Instance!.backgroundAnimator!.Transform.SiblingIndex, "under the leave dialogue");
        Assert.True(at < run.Hud.loadingScenePanel!.Transform.SiblingIndex, "under the loading panel");
        Assert.True(at > run.Hud.truckPanel!.Transform.SiblingIndex, "over the truck panel");

        run.Level.remainingTime = (int)(GameSceneRun.Frame * 1000f);
        run.Frames(1);
        Assert.True(run.Hud.HasEnded);
        Assert.Equal(0, ButtonItemNoCoinNotifier.Counter);
        Assert.False(notice.IsAlive());
        // Once the level has ended, a request for a notice must return null, and the next frame
        // must not bring one up late.
        Assert.Null(run.Hud.ShowNotice(run.Level.storageFullNotifier!));
        run.Frames(1);
        AssertEndPanelUppermost(run, run.Hud.losePanel!);
    }

    private static Product Egg(GameSceneRun run, System.Numerics.Vector3 at) =>
        run.Engine.Instantiate(run.Engine.Templates.Load(ProductTemplates.Egg), at, System.Numerics.Quaternion.Identity).GetComponentInChildren<Product>()!;

    /// <summary>
    /// A collected egg is no longer alive and a refused one comes back down, so both outcomes end
    /// the flight.
    /// </summary>
    private static bool IsFlying(Product product) => product.IsAlive() && product.Transform.Position.Y > 0.5f;

    // Nothing but the loading panel above the end panel, and nothing of a notice anywhere under the HUD.
    private static void AssertEndPanelUppermost(GameSceneRun run, InterfaceRect panel)
    {
        var siblings = run.Hud.Transform.Children;
        Assert.Same(run.Hud.loadingScenePanel!.Transform, siblings[^1]);
        Assert.Same(panel.Transform, siblings[^2]);
        Assert.DoesNotContain(siblings, t => t.SceneObject.GetComponent<StorageFullNotifier>() is not null || t.SceneObject.GetComponent<ButtonItemNoCoinNotifier>() is not null);
    }

    /// <summary>
    /// Inactive parts count too, so hidden panels can be found. Single throws when the name is
    /// missing or occurs twice, so names looked up here must be unique in the scene.
    /// </summary>
    private static InterfaceRect Find(GameSceneRun run, string name) =>
        run.Engine.FindAll<InterfaceRect>(includeInactive: true).Single(r => r.Name == name);
}
