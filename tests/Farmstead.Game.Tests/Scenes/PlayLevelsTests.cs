using System.Numerics;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;
using Xunit.Abstractions;
using Purchase = Farmstead.Game.ButtonItem.FunctionKey;

namespace Farmstead.Game.Tests.Scenes;

/// <summary>
/// Each shipped level from 2 on, carried into the real "Game" scene as the menu carries it and played by a bot that
/// only taps, holds and clicks, wins with time to spare; the early ones inside their gold window.
/// </summary>
public class PlayLevelsTests
{
    // Frames of 1/33 s: a slower phone than the level-1 test's, which keeps a five-minute level under ten seconds.
    private const float Frame = 0.03f;

    private const string GoldText = "وقت ذهبي!";

    private readonly ITestOutputHelper output;

    public PlayLevelsTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<string, int, Purchase[], bool> Levels => new()
    {
        // Level 2: a cow and two chickens; one weak wolf every 80 s.
        { "level-02.json", 12, [Purchase.AddCow, Purchase.AddChickn, Purchase.AddChickn], true },

        // Level 3: four chickens feed the dough bakery and keep the chicken mission; a wolf every 70 s.
        { "level-03.json", 12, [Purchase.AddChickn, Purchase.AddChickn, Purchase.AddChickn, Purchase.AddChickn], true },

        // Level 4: eggs to dough to bread, and 750 coins; two full-strength wolves.
        { "level-04.json", 12, [Purchase.AddChickn, Purchase.AddChickn, Purchase.AddChickn, Purchase.AddChickn], false },

        // Level 5: all four buildings; a sheep per cooldown for meat and burgers, chickens for bread; wolves every 55 s.
        { "level-05.json", 12, [Purchase.AddChickn, Purchase.AddChickn, Purchase.AddChickn, Purchase.AddChickn], true },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_shipped_level_is_won_with_time_to_spare_by_taps_holds_and_clicks(string file, int seed, Purchase[] purchases, bool gold)
    {
        var level = LevelLoader.Load(Path.Combine(LevelLoader.ContentDirectory, file));
        using var run = new GameSceneRun(seed: seed, carried: level, frame: Frame);
        var bot = new FarmBot(run, purchases);
        bot.Play();
        output.WriteLine($"{file}: {bot.Summary}");

        Assert.True(run.Level.IsCompleted, bot.Summary);
        Assert.True(run.Level.RemainingTime >= level.maximumTime * 0.15f, bot.Summary);
        Assert.Equal(level.number, PlayerInfo.LastCompletedMissionNumber);
        if (gold)
        {
            Assert.Equal(GoldText, run.Hud.winText!.Text);
            Assert.True(PlayerInfo.IsGoldTime(level.number));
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
