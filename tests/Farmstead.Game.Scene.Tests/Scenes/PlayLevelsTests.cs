using Farmstead.Harness;
using Xunit.Abstractions;

namespace Farmstead.Game.Tests.Scenes;

/// <summary>
/// Shipped levels carried into the real "Game" scene as the menu carries them and played by the level bot, which
/// only taps, holds and clicks; and what every shipped level asks for can be made and stored.
/// </summary>
public class PlayLevelsTests
{
    private readonly ITestOutputHelper output;

    public PlayLevelsTests(ITestOutputHelper output) => this.output = output;

    private const string GoldText = "وقت ذهبي!";

    // The balance report's short form: the first level, one from the middle and the last, on several seeds, played
    // side by side by the level bot as the report plays them. Every seed wins; the first must leave a beginner room:
    // a third of its clock, and gold. Each win is recorded in the profile, and the win panel says gold exactly when the
    // clock says so.
    [Fact]
    public void The_first_a_middle_and_the_last_level_are_won_by_the_level_bot_on_every_seed()
    {
        var levels = new (int Number, double TimeLeft, bool Gold)[] { (1, 0.35, true), (10, 0.20, false), (20, 0.05, false) };
        var seeds = new[] { 1, 2, 3, 4 };
        var jobs = levels.SelectMany(l => seeds.Select(seed => (Level: l, Seed: seed))).ToArray();
        var games = OwnThreads.Run(jobs, job => Balance.Play(Assert.Single(Balance.Levels(job.Level.Number, job.Level.Number)).File, job.Seed, (run, _) =>
        {
            var l = job.Level;
            Assert.Equal(l.Number, PlayerInfo.LastCompletedMissionNumber);
            bool gold = run.Level.RemainingTime >= run.Level.GoldTime;
            Assert.Equal(gold, run.Hud.winText!.Text == GoldText);
            Assert.Equal(gold, PlayerInfo.IsGoldTime(l.Number));
        }));

        foreach (var ((level, seed), game) in jobs.Zip(games))
        {
            output.WriteLine($"level {level.Number} seed {seed}: {game.TimeLeftShare:P0} left{(game.Gold ? ", gold" : string.Empty)}; {game.Summary}");
            Assert.True(game.Won, game.Summary);
            Assert.True(game.TimeLeftShare >= level.TimeLeft, game.Summary);
            Assert.True(game.Gold || !level.Gold, game.Summary);
        }
    }

    // What a mission counts must be something the level's buildings and buttons can make, and all of its goods
    // targets must fit in the storage together, as the win needs them at the same moment.
    [Fact]
    public void Every_shipped_mission_can_be_made_with_its_level_s_buildings_and_fits_its_storage()
    {
        var levels = LevelLoader.LoadAll(LevelLoader.ContentDirectory);
        Assert.Equal(20, levels.Count);
        foreach (var level in levels)
        {
            // The map's requirement card shows five missions in a row.
            Assert.InRange(level.missions.Count, 1, 5);
            int space = 0;
            foreach (var mission in level.missions)
            {
                bool makeable = mission.key switch
                {
                    Objective.DoughCount => level.enableDoughBakery,
                    Objective.BreadsCount => level.enableDoughBakery && level.enableBreadBakery,
                    Objective.MeatsCount => level.enableMeatFactory,
                    Objective.BurgersCount => level.enableMeatFactory && level.enableBurgerRestaurant,
                    _ => true,
                };
                Assert.True(makeable, $"level {level.number}: {mission.key} has no building to make it");
                space += mission.key switch
                {
                    Objective.EggsCount => level.GetSetting(SettingsKey.EggSize),
                    Objective.MilksCount => level.GetSetting(SettingsKey.MilkSize),
                    Objective.MeatsCount => level.GetSetting(SettingsKey.MeatSize),
                    Objective.BurgersCount => level.GetSetting(SettingsKey.BurgerSize),
                    Objective.DoughCount => level.GetSetting(SettingsKey.DoughSize),
                    Objective.BreadsCount => level.GetSetting(SettingsKey.BreadSize),
                    _ => 0,
                } * mission.targetValue;
            }

            Assert.True(space <= level.storageCapacity, $"level {level.number}: its goods need {space} of {level.storageCapacity} storage units");
            Assert.True(level.goldWiningEnergyReward >= level.energyEntryFee, $"level {level.number}: a gold win pays back less than its fee");
        }
    }

    // A building no mission needs is scenery the player pays attention to for nothing.
    [Fact]
    public void Every_building_a_shipped_level_switches_on_makes_something_its_missions_need()
    {
        foreach (var level in LevelLoader.LoadAll(LevelLoader.ContentDirectory))
        {
            var wanted = new HashSet<Objective>(level.missions.Select(m => m.key));
            if (level.enableBreadBakery && wanted.Contains(Objective.BreadsCount))
            {
                wanted.Add(Objective.DoughCount);
            }

            if (level.enableBurgerRestaurant && wanted.Contains(Objective.BurgersCount))
            {
                wanted.Add(Objective.MeatsCount);
            }

            var built = new (bool On, Objective Makes)[]
            {
                (level.enableDoughBakery, Objective.DoughCount), (level.enableBreadBakery, Objective.BreadsCount),
                (level.enableMeatFactory, Objective.MeatsCount), (level.enableBurgerRestaurant, Objective.BurgersCount),
            };
            Assert.All(built.Where(b => b.On), b => Assert.True(wanted.Contains(b.Makes), $"level {level.number} builds for {b.Makes}"));
        }
    }
}
