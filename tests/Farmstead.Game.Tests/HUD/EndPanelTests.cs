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
    public enum Open
    {
        Nothing,

        /// <summary>The truck panel, with a load on the truck.</summary>
        TruckPanel,

        /// <summary>The leave dialogue, opened by a click in the very frame the level ends.</summary>
        PauseBox,
    }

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
            Storage.Instance!.AddToStorage(Objective.EggsCount, 2);
            run.Click(Find(run, "Truck Button"));
            run.Frames(30);
            var row = Assert.Single(run.Engine.FindAll<TruckItem>());
            run.Click(row.GetComponentsInChildren<Button>().Single(b => b.Name == "To Truck").Rect);
            Assert.Equal(1, Truck.Instance!.GetItem(Objective.EggsCount)!.Amount);
        }

        if (open == Open.PauseBox)
        {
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
            run.Level.remainingTime = (int)(GameSceneRun.Frame * 1000f);
        }

        run.Frames(1);
        Assert.Equal(win, run.Level.IsCompleted);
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
        Assert.True(ui.HitTest(card.GetScreenRect().Center)!.Transform.IsChildOf(panel.Transform));
        var buttons = card.GetComponentsInChildren<Button>();
        var restart = buttons.Single(b => b.Name == "Restart");
        var menu = buttons.Single(b => b.Name == "Menu");
        foreach (var button in buttons)
        {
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

        var first = run.Level;
        if (win)
        {
            run.Click(menu.Rect);
            Assert.True(hud.loadingScenePanel.SceneObject.ActiveSelf);
            Assert.True(run.RunUntil(() => run.Engine.Scenes.ActiveScene.Name == "Menu", 5f));
        }
        else
        {
            run.Click(restart.Rect);
            run.Frames(1);
            Assert.Equal(GameScene.Name, run.Engine.Scenes.ActiveScene.Name);
            Assert.NotSame(first, LevelManager.Instance);
            Assert.False(run.Hud.HasEnded);
        }
    }

    private static InterfaceRect Find(GameSceneRun run, string name) =>
        run.Engine.FindAll<InterfaceRect>(includeInactive: true).Single(r => r.Name == name);
}
