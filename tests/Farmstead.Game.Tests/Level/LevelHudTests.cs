/*
 * Checks what the level HUD shows: clock, colours, coin label, and the win and lose panels. Each
 * test builds a level with LevelFixture.MakeLevel, whose first two numbers are the maximum and
 * gold time in milliseconds, and hands it to LevelFixture.Carried for a running scene. The first
 * RunFrames call starts the level, so labels are read only after it. From there a test writes to
 * the HUD or the LevelManager, or lets frames pass, and reads back labels, colours and animator
 * flags.
 */
using Farmstead.Game;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game.Tests.Levels;

public class LevelHudTests
{
    /// <summary>
    /// The asserts compare colours without a tolerance, so these components have to match the ones
    /// the HUD sets.
    /// </summary>
    private static readonly Color Gold = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>
    /// The level lasts 120 s with a gold time of 60 s, so the bar fill is seconds / 120: 61 gives
    /// 61/120 and is gold, 60 gives 0.5 and is already white. Red starts at 10 s, with 11 still
    /// white.
    /// </summary>
    [Theory]
    [InlineData(120, "02:00", 1f, "gold")]
    [InlineData(61, "01:01", 61f / 120f, "gold")]
    [InlineData(60, "01:00", 0.5f, "white")]
    [InlineData(11, "00:11", 11f / 120f, "white")]
    [InlineData(10, "00:10", 10f / 120f, "red")]
    [InlineData(0, "00:00", 0f, "red")]
    public void The_clock_shows_minutes_and_seconds_with_the_colours_of_its_window(int seconds, string text, float fill, string colour)
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1)));
        fx.RunFrames(1);
        var hud = fx.Hud;
        // Blue is a marker: if it survives UpdateTime, the gold case left the running clock's own
        // colour alone. White and red do overwrite it.
        hud.timeText!.Color = Color.Blue;

        hud.UpdateTime(seconds);

        Assert.Equal(text, hud.timeText.Text);
        Assert.Equal(text, hud.timeOnWinText!.Text);
        Assert.Equal(fill, hud.timeValueImage!.FillAmount, 5);
        var expected = colour switch { "gold" => Gold, "white" => Color.White, _ => Color.Red };
        Assert.Equal(expected, hud.timeOnWinText.Color);
        Assert.Equal(expected, hud.timeValueImage.Color);
        Assert.Equal(colour == "gold" ? Color.Blue : expected, hud.timeText.Color);
    }

    [Fact]
    public void The_gold_mark_and_a_closed_window_follow_the_level_times()
    {
        using (var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1))))
        {
            fx.RunFrames(1);
            // Both gold labels equal maximum time minus gold time: 120 - 60 = 60 s here, and 6000
            // - 0 = 6000 s below, which reads 100:00 because minutes do not roll over into hours.
            Assert.Equal("01:00", fx.Hud.goldTimeText!.Text);
            // One frame has taken 16 ms, and the 119984 ms left are cut down to 119 whole seconds.
            Assert.Equal("01:59", fx.Hud.timeText!.Text);
        }

        using (var fx = LevelFixture.Carried(LevelFixture.MakeLevel(6_000_000, 0, (Objective.EggsCount, 1))))
        {
            fx.RunFrames(1);
            Assert.Equal("100:00", fx.Hud.goldTimeText!.Text);
            // A gold time of 0 closes the gold window: the bar is white with nearly all the time
            // left, where a plain comparison with 0 would give gold.
            Assert.Equal(Color.White, fx.Hud.timeValueImage!.Color);
        }
    }

    [Fact]
    public void Half_a_second_left_reads_as_zero_while_the_level_runs()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(1500, 0, (Objective.EggsCount, 1)));

        // 1500 ms less one frame of 1 s leaves 500 ms. Label, colour and fill work from whole
        // seconds, so they show 0 although time remains.
        fx.RunFrames(1, 1f);

        Assert.Equal(500, fx.Manager.RemainingTime);
        Assert.Equal("00:00", fx.Hud.timeText!.Text);
        Assert.Equal(Color.Red, fx.Hud.timeText.Color);
        Assert.Equal(0f, fx.Hud.timeValueImage!.FillAmount);
    }

    [Fact]
    public void A_rise_in_coins_counts_up_on_the_label_while_a_fall_shows_at_once()
    {
        var level = LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1));
        level.startingCoins = 40;
        using var fx = LevelFixture.Carried(level);
        fx.RunFrames(1);

        // The manager's count changes at once; the label lags behind and climbs over later frames.
        fx.Manager.CurrentCoinsCount = 140;
        Assert.Equal(140, fx.Manager.CurrentCoinsCount);
        Assert.Equal("40", fx.Hud.coinsCountText!.Text);
        fx.RunFrames(3);
        int midway = int.Parse(fx.Hud.coinsCountText.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 41, 139);
        Assert.Equal(midway, fx.Hud.CoinsShown);

        // Spent while still counting: what is left shows at once, and the count goes no higher.
        fx.Manager.CurrentCoinsCount = 30;
        Assert.Equal("30", fx.Hud.coinsCountText.Text);
        fx.RunFrames(5);
        Assert.Equal("30", fx.Hud.coinsCountText.Text);

        fx.Manager.CurrentCoinsCount = 90;
        fx.Engine.Clock.TimeScale = 0f; // the farm paused: the label still finishes
        // Enough frames for the whole count-up, rounded up, plus two to spare. With TimeScale at 0
        // this passes only if the label counts in unscaled time.
        fx.RunFrames((int)MathF.Ceiling(LevelUIManager.CoinsCountUpTime / LevelFixture.Frame) + 2);
        Assert.Equal("90", fx.Hud.coinsCountText.Text);
        Assert.Equal(90, fx.Hud.CoinsTarget);
    }

    [Fact]
    public void Coins_redraw_and_pulse_on_every_write_even_unchanged()
    {
        var level = LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1));
        level.startingCoins = 40;
        using var fx = LevelFixture.Carried(level);
        fx.RunFrames(1);
        var pulse = fx.Hud.coinsCountText!.GetComponent<Farmstead.Platform.Animation.PoseAnimator>()!;
        Assert.Equal("40", fx.Hud.coinsCountText.Text);
        Assert.Equal("CoinsCounter", pulse.CurrentStateName);
        // Lets the pulse from the start play out, so that a time of 0 after the next write can
        // only come from a restart.
        fx.RunFrames(30);
        Assert.True(pulse.NormalizedTime >= 1f);

        fx.Manager.CurrentCoinsCount = 40;

        Assert.Equal("CoinsCounter", pulse.CurrentStateName);
        Assert.Equal(0f, pulse.NormalizedTime);
    }

    [Theory]
    [InlineData(true, "وقت ذهبي!")]
    [InlineData(false, "أحسنت!")]
    public void A_win_hides_the_main_hud_and_names_the_kind_of_win(bool gold, string headline)
    {
        // A gold time of 0 yields the plain win, even though the time left is far above it.
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, gold ? 60000 : 0, (Objective.EggsCount, 1)));
        fx.RunFrames(1);
        fx.Manager.AddProgress(Objective.EggsCount, 1);

        // AddProgress only records the egg; the win is found in the next frame's step.
        fx.RunFrames(1);

        Assert.True(fx.Hud.mainUIAnimator!.GetBool("HideMain"));
        Assert.True(fx.Hud.winUIAnimator!.GetBool("ShowWin"));
        Assert.False(fx.Hud.loseUIAnimator!.GetBool("ShowLose"));
        Assert.Equal(headline, fx.Hud.winText!.Text);
    }

    [Fact]
    public void A_loss_shows_the_lose_panel()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(100, 0, (Objective.EggsCount, 1)));

        // The first 0.1 s frame already uses up the 100 ms, so the loss falls within these two
        // frames.
        fx.RunFrames(2, 0.1f);

        Assert.True(fx.Hud.mainUIAnimator!.GetBool("HideMain"));
        Assert.True(fx.Hud.loseUIAnimator!.GetBool("ShowLose"));
        Assert.False(fx.Hud.winUIAnimator!.GetBool("ShowWin"));
    }

    [Fact]
    public void A_second_hud_is_an_error_and_the_first_stays()
    {
        LevelUIManager? second = null;
        using var fx = LevelFixture.Carried(
            LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1)),
            (_, _) => second = new Farmstead.Platform.SceneObject("HUD 2").AddComponent<LevelUIManager>());

        Assert.Same(fx.Hud, LevelUIManager.Instance);
        Assert.True(fx.Log.Contains(Farmstead.Platform.Diagnostics.LogLevel.Error, "ERROR | There is already an LevelUIManager object!"));
        // Shows that the scene callback ran and a second HUD was really added.
        Assert.NotNull(second);
    }
}
