/*
 * Pins down the rules of the level data: default settings, the settings lookup, mission progress
 * and level completion. Settings are authored as a list and read through a map that the first
 * GetValue call builds. Progress enters through the level, reaches the mission with that objective
 * and updates the completed set, which IsCompleted depends on. The tests work on plain objects
 * without a running scene, and LevelWith builds the levels that need missions.
 */
using Farmstead.Game;

namespace Farmstead.Game.Tests.Levels;

/// <summary>
/// Fixes behaviour that other code may rely on, including how malformed lists fail, so a changed
/// expectation here is a changed rule for level data.
/// </summary>
public class LevelDefinitionTests
{
    // The default column of the settings table, in key order 0..46.
    private static readonly int[] Defaults =
    [
        1000, 15000, 60000, 500, 60000, 60, 3000, 200, 350, 150,
        100, 250, 15, 30, 100, 60, 35, 60, 80, 25,
        250, 250, 1000, 750, 500, 500,
        10000, 10000, 20000, 10000,
        15000, 15000, 15000, 15000,
        2000, 2000, 2000, 5000,
        5000, 5000, 5000,
        5000, 0, 6000,
        500, 0, 500,
    ];

    /// <summary>
    /// Forty-seven distinct keys that all index the 47-entry table must cover 0 to 46 exactly. List
    /// order is a separate matter: it differs from key order at the front and matches it from index
    /// 26 on.
    /// </summary>
    [Fact]
    public void New_settings_hold_every_key_once_with_its_default_in_authoring_order()
    {
        var list = new LevelSettings().keyValueList;

        Assert.Equal(47, list.Count);
        Assert.Equal(47, list.Select(e => e.key).Distinct().Count());
        foreach (var entry in list)
        {
            Assert.Equal(Defaults[(int)entry.key], entry.value);
        }

        Assert.Equal(
            new[] { SettingsKey.EnemyTime, SettingsKey.EnemyKillAward, SettingsKey.EnemyEnteringTime, SettingsKey.PlayerHitDamage },
            list.Take(4).Select(e => e.key));
        Assert.Equal(SettingsKey.BurgerSize, list[25].key);
        Assert.Equal(Enumerable.Range(26, 21).Select(i => (SettingsKey)i), list.Skip(26).Select(e => e.key));
    }

    /// <summary>
    /// EnemyTime is entry 0, so setting it to 1 would show in a live lookup. WellFillPrice is first
    /// read after the list is cleared, which proves the first call copied the whole list and not
    /// just the requested key.
    /// </summary>
    [Fact]
    public void The_lookup_map_is_built_once_per_run_and_later_list_edits_are_not_seen()
    {
        var settings = new LevelSettings();
        Assert.Equal(60000, settings.GetValue(SettingsKey.EnemyTime));
        var built = settings.settingsDict;

        settings.keyValueList[0].value = 1;
        settings.keyValueList.Clear();

        Assert.Equal(60000, settings.GetValue(SettingsKey.EnemyTime));
        Assert.Equal(25, settings.GetValue(SettingsKey.WellFillPrice));
        Assert.Same(built, settings.settingsDict);
    }

    /// <summary>
    /// There is no fallback to a default value for an absent key.
    /// </summary>
    [Fact]
    public void A_missing_key_fails_the_lookup()
    {
        var settings = new LevelSettings { keyValueList = [new(SettingsKey.EggPrice, 15)] };

        Assert.Equal(15, settings.GetValue(SettingsKey.EggPrice));
        Assert.Throws<KeyNotFoundException>(() => settings.GetValue(SettingsKey.MilkPrice));
    }

    /// <summary>
    /// The second call matters: had the failed build been recorded as done, it would read a
    /// half-filled table instead of throwing again.
    /// </summary>
    [Fact]
    public void A_key_listed_twice_fails_every_lookup_because_the_table_never_counts_as_built()
    {
        var settings = new LevelSettings { keyValueList = [new(SettingsKey.EggPrice, 15), new(SettingsKey.EggPrice, 20)] };

        Assert.Throws<ArgumentException>(() => settings.GetValue(SettingsKey.EggPrice));
        Assert.Throws<ArgumentException>(() => settings.GetValue(SettingsKey.EggPrice));
        Assert.DoesNotContain(settings, Extensions.InitiatedSettings);
    }

    /// <summary>
    /// From 3, adding -5 stops at 0 and tells. Assigning 9 is silent, and adding 3 gives 12, past
    /// the target of 10, so nothing is told. Taking 2 away gives exactly 10, which is told again.
    /// </summary>
    [Fact]
    public void Adding_progress_clamps_at_zero_and_tells_listeners_only_up_to_the_target()
    {
        var mission = new Mission(Objective.EggsCount, 10) { CurrentValue = 3 };
        var told = new List<int>();
        mission.onAddProgress += () => told.Add(mission.CurrentValue);

        mission.AddProgress(-5);
        Assert.Equal(0, mission.CurrentValue);

        mission.CurrentValue = 9;
        mission.AddProgress(3);
        Assert.Equal(12, mission.CurrentValue);
        Assert.True(mission.IsCompleted);

        mission.AddProgress(-2);
        Assert.Equal(new[] { 0, 10 }, told);
    }

    /// <summary>
    /// Unlike AddProgress, both -1 and 900 against a target of 500 reach the listener.
    /// </summary>
    [Fact]
    public void Setting_progress_stores_the_value_unclamped_and_always_tells()
    {
        var level = LevelWith((Objective.CoinsCount, 500));
        int told = 0;
        level.missions[0].onAddProgress += () => told++;

        level.SetProgress(Objective.CoinsCount, -1);
        level.SetProgress(Objective.CoinsCount, 900);

        Assert.Equal(900, level.missions[0].CurrentValue);
        Assert.Equal(2, told);
        // Objectives without a mission are ignored: neither call throws or disturbs completion.
        level.SetProgress(Objective.EggsCount, 4);
        level.AddProgress(Objective.MilksCount, 4);
        Assert.True(level.IsCompleted);
    }

    /// <summary>
    /// Completion can be lost: 10 eggs meet the target, and dropping to 9 removes the objective
    /// from the set.
    /// </summary>
    [Fact]
    public void The_completed_set_follows_every_mission_up_and_down()
    {
        var level = LevelWith((Objective.EggsCount, 10), (Objective.CowsCount, 2));

        level.AddProgress(Objective.EggsCount, 10);
        Assert.Equal(new[] { Objective.EggsCount }, level.completedMissions);
        Assert.False(level.IsCompleted);

        level.AddProgress(Objective.CowsCount, 2);
        Assert.True(level.IsCompleted);

        level.AddProgress(Objective.EggsCount, -1);
        Assert.False(level.IsCompleted);
        Assert.Equal(new[] { Objective.CowsCount }, level.completedMissions);
    }

    /// <summary>
    /// Progress goes to the first mission with the objective, so the second stays at 0 and one
    /// completed entry faces two missions.
    /// </summary>
    [Fact]
    public void A_level_without_missions_is_complete_and_one_counting_an_objective_twice_never_is()
    {
        Assert.True(new Level().IsCompleted);

        var twice = LevelWith((Objective.EggsCount, 1), (Objective.EggsCount, 1));
        twice.AddProgress(Objective.EggsCount, 5);

        Assert.Equal(5, twice.missions[0].CurrentValue);
        Assert.Equal(0, twice.missions[1].CurrentValue);
        Assert.Single(twice.completedMissions);
        Assert.False(twice.IsCompleted);
    }

    /// <summary>
    /// Tuples compare by value, so the first check covers content and order; the second shows that
    /// calls do not share a list.
    /// </summary>
    [Fact]
    public void Missions_info_is_a_new_list_in_mission_order()
    {
        var level = LevelWith((Objective.EggsCount, 10), (Objective.CoinsCount, 500));

        var info = level.GetMissionsInfo();

        Assert.Equal(new[] { (Objective.EggsCount, 10), (Objective.CoinsCount, 500) }, info);
        Assert.NotSame(info, level.GetMissionsInfo());
    }

    [Fact]
    public void The_authoring_note_lists_each_mission()
    {
        var level = LevelWith((Objective.EggsCount, 10), (Objective.CoinsCount, 500));

        Assert.Equal("Achieve 10 of EggsCount\nAchieve 500 of CoinsCount\n", Level.DescribeMissions(level.missions));
    }

    /// <summary>
    /// Adds missions in argument order, which the tests rely on when they index missions. Calling
    /// it without arguments gives a level that already counts as complete.
    /// </summary>
    internal static Level LevelWith(params (Objective Key, int Target)[] missions)
    {
        var level = new Level();
        foreach (var (key, target) in missions)
        {
            level.missions.Add(new Mission(key, target));
        }

        return level;
    }
}
