using Farmstead.Harness;
using Xunit.Abstractions;

namespace Farmstead.Game.Tests.Scenes;

/// <summary>
/// Each shipped level, carried into the real "Game" scene as the menu carries it and played by a bot that only taps,
/// holds and clicks, is won on every seed of a handful with a tenth of the clock left at least; the median seed wins
/// with a quarter left (a tenth on level 1), and levels 2, 3 and 5 mostly inside their gold window. The seeds play
/// side by side, one engine per thread.
/// </summary>
public class PlayLevelsTests
{
    // Frames of 1/33 s, as the balance report's: a slower phone than the level-1 test's.
    private const float Frame = Balance.Frame;

    private const string GoldText = "وقت ذهبي!";

    // Every seed wins with at least this share of the clock left.
    private const float WorstLeft = 0.10f;

    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6];

    private readonly ITestOutputHelper output;

    public PlayLevelsTests(ITestOutputHelper output) => this.output = output;

    // The level, the share of the clock the median seed leaves at least, and whether most seeds win gold. The bot
    // buys the animals the balance report's bot does, planned from the level's missions.
    private static readonly (string File, float MedianLeft, bool MostlyGold)[] Levels =
    [
        ("level-01.json", 0.10f, false),
        ("level-02.json", 0.25f, true),
        ("level-03.json", 0.25f, true),
        ("level-04.json", 0.25f, false),
        ("level-05.json", 0.25f, true),
    ];

    [Fact]
    public void Every_shipped_level_is_won_on_every_seed_by_taps_holds_and_clicks()
    {
        Assert.Equal(LevelLoader.LoadAll(LevelLoader.ContentDirectory).Count, Levels.Length);
        var jobs = Levels.SelectMany(l => Seeds.Select(seed => (Level: l, Seed: seed))).ToArray();
        var outcomes = OwnThreads.Run(jobs, job => Play(job.Level.File, job.Seed));
        foreach (var outcome in outcomes)
        {
            output.WriteLine(outcome.ToString());
        }

        var faults = new List<string>();
        foreach (var level in Levels)
        {
            var runs = outcomes.Where(o => o.File == level.File).ToList();
            faults.AddRange(runs.Where(o => !o.Won).Select(o => $"not won: {o}"));
            faults.AddRange(runs.Where(o => o.Won && o.Left < WorstLeft).Select(o => $"won with under {WorstLeft:P0} of the clock left: {o}"));
            faults.AddRange(runs.Where(o => !o.Recorded).Select(o => $"win not recorded in the profile: {o}"));
            faults.AddRange(runs.Where(o => o.Won && o.Gold != o.GoldShown).Select(o => $"gold {(o.Gold ? "earned but not shown" : "shown but not earned")}: {o}"));
            float median = runs.Select(o => o.Left).Order().ElementAt(runs.Count / 2);
            if (median < level.MedianLeft)
            {
                faults.Add($"{level.File}: the median seed left {median:P0} of the clock, under {level.MedianLeft:P0}");
            }

            if (level.MostlyGold && runs.Count(o => o.Gold) * 2 < runs.Count)
            {
                faults.Add($"{level.File}: gold on {runs.Count(o => o.Gold)} of {runs.Count} seeds");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static Outcome Play(string file, int seed)
    {
        var level = LevelLoader.Load(Path.Combine(LevelLoader.ContentDirectory, file));
        using var run = new GameSceneRun(seed: seed, carried: level, frame: Frame);
        var bot = new FarmBot(run, FarmBot.PlanFor(level));
        bot.Play();
        bool won = run.Level.IsCompleted;
        return new Outcome(
            file,
            seed,
            won,
            won ? run.Level.RemainingTime / (float)level.maximumTime : 0f,
            won && run.Level.RemainingTime >= run.Level.GoldTime,
            won && run.Hud.winText!.Text == GoldText && PlayerInfo.IsGoldTime(level.number),
            !won || PlayerInfo.LastCompletedMissionNumber == level.number,
            bot.Summary);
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

    private sealed record Outcome(string File, int Seed, bool Won, float Left, bool Gold, bool GoldShown, bool Recorded, string Summary)
    {
        public override string ToString() => $"{File} seed {Seed}: {(Won ? $"won with {Left:P1} left{(Gold ? ", gold" : string.Empty)}" : "lost")}; {Summary}";
    }
}
