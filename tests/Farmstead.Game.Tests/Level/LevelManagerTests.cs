/*
 * Checks the level controller from start to win or loss: clock, coins, missions, stored results,
 * sounds, haptics and wolves. LevelFixture.Carried sets up the scene, and the first frame both
 * starts LevelManager and takes one step of the clock. While the level runs, a frame subtracts its
 * whole milliseconds from RemainingTime, so the tests reach exact times by adding up frame
 * lengths. Progress added between frames is judged in the next step, where a win comes before
 * running out of time. After either end the clock stands still.
 */
using Farmstead.Game;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;

namespace Farmstead.Game.Tests.Levels;

public class LevelManagerTests
{
    [Fact]
    public void Start_takes_the_carried_level_and_sets_clock_coins_buildings_and_music()
    {
        var level = LevelFixture.MakeLevel(120000, 60000, (Objective.CoinsCount, 500), (Objective.EggsCount, 4));
        level.startingCoins = 120;
        level.enableDoughBakery = true;
        level.enableMeatFactory = true;
        using var fx = LevelFixture.Carried(level);
        Assert.True(fx.Manager.IsStarting);

        fx.RunFrames(1);

        var manager = fx.Manager;
        Assert.Same(level, manager.currentLevel);
        Assert.NotNull(manager.currentLevelWrapper);
        Assert.False(manager.IsStarting);
        // The start sets 120000 and the same frame's step takes 16. lastEnemyExistenceTime keeps
        // the full 120000, so the first wolf's interval counts from the start of the level.
        Assert.Equal(120000 - 16, manager.RemainingTime);
        Assert.Equal(120000f, manager.lastEnemyExistenceTime);
        Assert.Equal(120, manager.CurrentCoinsCount);
        // Starting coins count towards a coin mission: 120 of the 500 are already there.
        Assert.Equal(120, level.missions[0].CurrentValue);
        Assert.Equal(60000, manager.GoldTime);
        Assert.Equal((true, false, true, false),
            (fx.DoughBakery.ActiveSelf, fx.BreadBakery.ActiveSelf, fx.MeatFactory.ActiveSelf, fx.BurgerRestaurant.ActiveSelf));
        Assert.True(fx.Source(ClipName.GameSceneSoundtrack).IsPlaying);
        Assert.True(fx.Source(ClipName.GameSceneSoundtrack).Loop);
        Assert.False(manager.IsCompleted);
    }

    [Fact]
    public void Start_resets_the_progress_left_in_the_level_by_an_earlier_play()
    {
        var level = LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 4), (Objective.CowsCount, 1));
        // Progress beyond the target of 4, and a finished second mission, stand for an earlier
        // play of the same Level object.
        level.AddProgress(Objective.EggsCount, 9);
        level.AddProgress(Objective.CowsCount, 1);
        using var fx = LevelFixture.Carried(level);

        fx.RunFrames(1);

        Assert.Equal(new[] { 0, 0 }, level.missions.Select(m => m.CurrentValue));
        Assert.Empty(level.completedMissions);
        Assert.False(fx.Manager.IsCompleted);
    }

    [Fact]
    public void Frames_of_16_point_7_ms_advance_the_clock_by_16_ms_each()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1)));

        fx.RunFrames(10);

        // Each frame's fraction is dropped, not carried over: ten frames take 10 x 16 = 160 ms,
        // not 167.
        Assert.Equal(120000 - 160, fx.Manager.RemainingTime);
    }

    /// <summary>
    /// 599 frames of 100 ms and the last one take 60000 ms, leaving exactly the gold time of 60000.
    /// A first frame of 1 ms brings that to 59999, which is a plain win.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.001f, false)]
    public void A_win_with_at_least_the_gold_reading_left_is_gold_and_one_millisecond_less_is_not(float firstFrame, bool gold)
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1)));
        // Starts from an earlier gold mark, which a plain win overwrites with 0.
        fx.Store.SetInt("LEVEL-3", 1);
        fx.Store.SetInt("PLAYER_ENERGY", 10);
        fx.Engine.RunFrame(firstFrame);
        fx.RunFrames(599, 0.1f);
        Assert.False(fx.Manager.IsCompleted);

        fx.Manager.AddProgress(Objective.EggsCount, 1);
        fx.RunFrames(1, 0.1f);

        Assert.Equal(gold ? 60000 : 59999, fx.Manager.RemainingTime);
        Assert.True(fx.Manager.IsCompleted);
        Assert.Equal(gold ? 1 : 0, fx.Store.GetInt("LEVEL-3"));
        // Gold pays 7 energy on top of the 10; a plain win pays nothing.
        Assert.Equal(gold ? 17 : 10, PlayerInfo.PlayerEnergy);
        Assert.False(fx.Source(ClipName.GameSceneSoundtrack).IsPlaying);
        Assert.True(fx.Source(ClipName.Winning).IsPlaying);
        Assert.Equal(new[] { HapticPulse.Success }, fx.Haptics.Pulses);

        // Half a second more leaves the clock where the win stopped it.
        fx.RunFrames(5, 0.1f);
        Assert.Equal(gold ? 60000 : 59999, fx.Manager.RemainingTime);
    }

    /// <summary>
    /// The level is number 3. From 2 it is next in order and from 0 the profile is fresh, so 3 is
    /// stored. From 5 the value does not drop, and from 1 level 2 is still missing, so 1 stays.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(5, 5)]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    public void A_win_unlocks_the_level_only_in_order_or_from_a_fresh_profile(int lastCompleted, int stored)
    {
        // A level with no missions is won in its first frame.
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, 60000));
        fx.Store.SetInt("LAST_COMPLETED_MISSION_NUMBER", lastCompleted);

        fx.RunFrames(1);

        Assert.True(fx.Manager.IsCompleted);
        Assert.Equal(stored, PlayerInfo.LastCompletedMissionNumber);
    }

    [Fact]
    public void Every_gold_win_pays_the_energy_reward_again()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, 60000));
        fx.Store.SetInt("PLAYER_ENERGY", 10);
        fx.RunFrames(1);
        Assert.Equal(17, PlayerInfo.PlayerEnergy);

        // Loading the scene again replays the level, and the gold mark already stored does not
        // hold back the second reward: 10 + 7 + 7 = 24.
        fx.Engine.Scenes.Load("Game");
        fx.RunFrames(1);

        Assert.True(fx.Manager.IsCompleted);
        Assert.Equal(24, PlayerInfo.PlayerEnergy);
    }

    [Fact]
    public void Time_running_out_loses_once_and_stops_the_clock_at_zero()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(1000, 500, (Objective.EggsCount, 1)));

        // 7 x 150 = 1050 ms, 50 more than the level has, yet a loss leaves the clock at 0 and not
        // at -50.
        fx.RunFrames(7, 0.15f);

        Assert.Equal(0, fx.Manager.RemainingTime);
        Assert.False(fx.Manager.IsCompleted);
        Assert.True(fx.Source(ClipName.Losing).IsPlaying);
        Assert.False(fx.Source(ClipName.GameSceneSoundtrack).IsPlaying);
        Assert.Equal(new[] { HapticPulse.Failure }, fx.Haptics.Pulses);
        // A loss writes no result for the level.
        Assert.False(fx.Store.HasKey("LEVEL-3"));

        // The mission is now met, but progress after the loss no longer wins.
        fx.Manager.AddProgress(Objective.EggsCount, 1);
        fx.RunFrames(3, 0.15f);
        Assert.False(fx.Manager.IsCompleted);
        Assert.Equal(0, fx.Manager.RemainingTime);
    }

    [Fact]
    public void Missions_met_in_the_frame_the_time_runs_out_still_win()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(1000, 500, (Objective.EggsCount, 1)));
        fx.RunFrames(9, 0.1f);

        fx.Manager.AddProgress(Objective.EggsCount, 1);
        // 100 ms are left and the step takes 150, giving -50. Missions are judged before the
        // time-out, and a win keeps the negative time, which is below the gold time and so makes
        // the win a plain one.
        fx.RunFrames(1, 0.15f);

        Assert.True(fx.Manager.IsCompleted);
        Assert.Equal(-50, fx.Manager.RemainingTime);
        Assert.Equal(0, fx.Store.GetInt("LEVEL-3"));
        Assert.True(fx.Source(ClipName.Winning).IsPlaying);
        Assert.False(fx.Source(ClipName.Losing).IsPlaying);
    }

    [Fact]
    public void A_level_without_missions_is_won_inside_the_start_and_its_music_starts_after_the_win_sound()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, 60000));

        fx.RunFrames(1);

        Assert.True(fx.Manager.IsCompleted);
        // The win comes before the first clock step, so no time is taken. The start then goes on
        // to play the music, which is why both sources are playing, unlike after a win in a later
        // frame.
        Assert.Equal(120000, fx.Manager.RemainingTime);
        Assert.True(fx.Source(ClipName.Winning).IsPlaying);
        Assert.True(fx.Source(ClipName.GameSceneSoundtrack).IsPlaying);
    }

    [Fact]
    public void A_coin_mission_met_by_the_starting_coins_is_won_at_the_first_frame_step_not_inside_the_start()
    {
        var level = LevelFixture.MakeLevel(120000, 60000, (Objective.CoinsCount, 100));
        level.startingCoins = 100;
        var won = new List<bool>();
        // The callback runs before the first frame, so Seen is set by the time OnStart needs it.
        using var fx = LevelFixture.Carried(level, (f, _) => new SceneObject("Probe").AddComponent<StartProbe>().Seen = won);
        // With no scaled time the first step takes 0 ms; the win is still found, so the mission
        // check does not depend on time passing.
        fx.Engine.Clock.TimeScale = 0f;

        fx.RunFrames(1);

        Assert.Equal(new[] { false }, won);
        Assert.True(fx.Manager.IsCompleted);
        Assert.Equal(120000, fx.Manager.RemainingTime);
    }

    [Fact]
    public void At_time_scale_zero_the_clock_stands_still_and_no_wolf_comes()
    {
        var level = LevelFixture.MakeLevel(400000, 60000, (Objective.EggsCount, 1));
        level.maxEnemyNumber = 3;
        // Entry 0 is EnemyTime. At 100 ms, the 20 s of unscaled time below would be plenty for
        // wolves to come if they did not follow TimeScale.
        level.settings.keyValueList[0].value = 100;
        using var fx = LevelFixture.Carried(level);
        fx.RunFrames(1, 0.05f);
        fx.Engine.Clock.TimeScale = 0f;

        fx.RunFrames(200, 0.1f);

        Assert.Equal(400000 - 50, fx.Manager.RemainingTime);
        Assert.Equal(0, fx.Manager.numberOfActiveEnemies);
    }

    [Fact]
    public void The_first_wolf_comes_just_after_the_interval_and_a_full_farm_makes_the_next_wait_for_a_death()
    {
        var level = LevelFixture.MakeLevel(400000, 60000, (Objective.EggsCount, 1));
        level.maxEnemyNumber = 1;
        using var fx = LevelFixture.Carried(level);
        var wolves = fx.Manager.enemyParent!;

        // 600 x 100 = 60000 ms is exactly the default EnemyTime, and no wolf comes: the interval
        // has to be exceeded, which the next frame does.
        fx.RunFrames(600, 0.1f);
        Assert.Equal(340000, fx.Manager.RemainingTime);
        Assert.Equal(0, wolves.ChildCount);

        fx.RunFrames(1, 0.1f);
        Assert.Equal(1, wolves.ChildCount);
        Assert.Equal(339900f, fx.Manager.lastEnemyExistenceTime);

        // 100 s pass, longer than the interval, but maxEnemyNumber is 1 and the first wolf is
        // still there.
        fx.RunFrames(1000, 0.1f);
        Assert.Equal(1, wolves.ChildCount);
        Assert.Equal(1, fx.Manager.numberOfActiveEnemies);

        // One frame takes the dead wolf off the count and the next brings a new one without
        // another 60 s wait, since the interval runs from the last arrival and not from the death.
        Component.Destroy(wolves.Children[0].SceneObject);
        fx.RunFrames(1, 0.1f);
        Assert.Equal(0, fx.Manager.numberOfActiveEnemies);
        fx.RunFrames(1, 0.1f);

        Assert.Equal(1, fx.Manager.numberOfActiveEnemies);
        Assert.Equal(fx.Manager.RemainingTime, (int)fx.Manager.lastEnemyExistenceTime);
    }

    [Fact]
    public void With_no_wolves_allowed_none_ever_comes()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(400000, 60000, (Objective.EggsCount, 1)));

        // 390 s pass, so six intervals have gone by and the 400 s level is still running at the
        // end.
        fx.RunFrames(3900, 0.1f);

        Assert.Equal(0, fx.Manager.enemyParent!.ChildCount);
    }

    [Fact]
    public void A_second_controller_in_the_scene_removes_itself_and_does_nothing()
    {
        LevelManager? second = null;
        var level = LevelFixture.MakeLevel(120000, 60000, (Objective.CoinsCount, 1000));
        level.startingCoins = 50;
        using var fx = LevelFixture.Carried(level, (f, _) =>
        {
            second = new SceneObject("Second Farm").AddComponent<LevelManager>();
            // This level has no missions and would be won as soon as it started, so a second
            // controller that did not stand down would show.
            second.currentLevel = LevelFixture.MakeLevel(1000, 0);
        });

        fx.RunFrames(2);

        Assert.Same(fx.Manager, LevelManager.Instance);
        Assert.False(second.IsAlive());
        // The scene object is gone but the C# reference can still be read; 0 shows that its clock
        // was never set.
        Assert.Equal(0, second!.RemainingTime);
        Assert.False(second.currentLevel.IsCompleted && second.IsCompleted);
        Assert.Equal(50, fx.Manager.CurrentCoinsCount);
    }

    /// <summary>Starts after the controller (it comes later in the scene) and records whether the level was already won.</summary>
    private sealed class StartProbe : Component
    {
        /// <summary>
        /// Has to be set before the first frame, as OnStart adds to it without a null check.
        /// </summary>
        public List<bool>? Seen { get; set; }

        protected override void OnStart() => Seen!.Add(LevelManager.Instance!.IsCompleted);
    }
}
