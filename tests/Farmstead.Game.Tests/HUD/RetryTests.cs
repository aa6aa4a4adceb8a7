/*
 * Follows a lost level through its Restart button and checks the first frame in which the new HUD
 * exists. The test lets the time run out, clicks Restart, and steps frame by frame until
 * LevelUIManager.Instance changes, so that it reads the HUD before any later frame could complete
 * it.
 */
using System.Globalization;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.HUD;

public class RetryTests
{
    [Fact]
    public void The_first_frame_after_retry_shows_a_prepared_level()
    {
        using var run = new GameSceneRun();
        run.Frames(30);
        Storage.Instance!.AddToStorage(Objective.EggsCount, 1);
        // Leaves exactly one frame of time, so the next frame loses the level.
        run.Level.remainingTime = (int)(GameSceneRun.Frame * 1000f);
        run.Frames(1);
        var first = run.Hud;
        var restart = first.losePanel!.GetComponentsInChildren<Button>().Single(b => b.Name == "Restart");

        run.Click(restart.Rect);
        // Stops at the first frame with a new instance; running further could hide a HUD that
        // starts out blank.
        for (int frame = 0; LevelUIManager.Instance == first; frame++)
        {
            Assert.True(frame < 3, "the level did not restart");
            run.Frames(1);
        }

        // What the host draws after this frame: the new level as it starts, nothing of its bare build.
        var hud = run.Hud;
        var level = run.Level.currentLevel;
        Assert.False(hud.HasEnded);
        Assert.Equal(level.startingCoins.ToString(CultureInfo.InvariantCulture), hud.coinsCountText!.Text);
        int seconds = run.Level.remainingTime / 1000;
        // One second of slack, because the new clock may already have ticked below a full second.
        Assert.InRange(seconds, (level.maximumTime / 1000) - 1, level.maximumTime / 1000);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, LevelUIManager.ClockFormat, seconds / 60, seconds % 60), hud.timeText!.Text);
        Assert.NotEmpty(hud.buttonsListContainer!.GetComponentsInChildren<ButtonItem>());
        Assert.Equal(level.missions.Count, hud.missionListContainer!.GetComponentsInChildren<MissionItem>().Count);
        // The egg stored before the loss must not carry over; a missing record counts as zero.
        Assert.Equal(0, Storage.Instance!.GetItem(Objective.EggsCount)?.Amount ?? 0);
    }
}
