using System.Globalization;
using System.Text;
using Farmstead.Game;

namespace Farmstead.Harness;

/// <summary>One level played to its end by the level bot on one seed.</summary>
public sealed record BalanceGame(int Level, int Seed, bool Won, bool Gold, int TimeLeft, int MaximumTime, int GoldTime, int Coins, int Taps, string Summary)
{
    /// <summary>Share of the level's time still on the clock at the end; 0 for a loss.</summary>
    public double TimeLeftShare => MaximumTime > 0 ? (double)TimeLeft / MaximumTime : 0d;
}

/// <summary>One level's row of the balance report, over all its seeds.</summary>
public sealed record BalanceRow(int Level, int Games, int Wins, int GoldWins, double MedianTimeLeft, double WorstTimeLeft, double GoldLine, int MedianCoins, int MedianTaps);

/// <summary>
/// The balance report: every shipped level played headless by the level bot on several seeds, the real "Game"
/// scene with the scripted pointer and a manual clock. The game's instances are per thread, so games side by side
/// each keep to a thread of their own (see <see cref="OwnThreads"/>).
/// </summary>
public static class Balance
{
    // 1/33 s frames: a slow phone's, which keeps a ten-minute level to a few seconds of work.
    public const float Frame = 0.03f;

    /// <summary>
    /// Plays the level of <paramref name="file"/> on <paramref name="seed"/> until it is won or lost; a won game is shown
    /// to <paramref name="won"/>, if given, before the scene goes.
    /// </summary>
    public static BalanceGame Play(string file, int seed, Action<GameSceneRun, FarmBot>? won = null)
    {
        var level = LevelLoader.Load(file);
        using var run = new GameSceneRun(seed: seed, carried: level, frame: Frame);
        var bot = new FarmBot(run, FarmBot.PlanFor(level));
        bot.Play();
        bool completed = run.Level.IsCompleted;
        if (completed)
        {
            won?.Invoke(run, bot);
        }

        return new BalanceGame(
            level.number,
            seed,
            completed,
            completed && PlayerInfo.IsGoldTime(level.number),
            completed ? Math.Max(0, run.Level.RemainingTime) : 0,
            level.maximumTime,
            level.goldTime,
            run.Level.CurrentCoinsCount,
            bot.Taps,
            bot.Summary);
    }

    /// <summary>The shipped level files by number, within <paramref name="first"/>..<paramref name="last"/>.</summary>
    public static IReadOnlyList<(int Number, string File)> Levels(int first = 1, int last = int.MaxValue, string? directory = null)
    {
        directory ??= LevelLoader.ContentDirectory;
        return [.. Directory.GetFiles(directory, "*.json")
            .Select(f => (LevelLoader.Load(f).number, f))
            .Where(l => l.number >= first && l.number <= last)
            .OrderBy(l => l.number)];
    }

    public static List<BalanceRow> Rows(IEnumerable<BalanceGame> games) =>
        [.. games.GroupBy(g => g.Level).OrderBy(g => g.Key).Select(g =>
        {
            var all = g.ToList();
            return new BalanceRow(
                g.Key,
                all.Count,
                all.Count(x => x.Won),
                all.Count(x => x.Gold),
                Median(all.Select(x => x.TimeLeftShare)),
                all.Min(x => x.TimeLeftShare),
                1d - ((double)all[0].GoldTime / all[0].MaximumTime),
                (int)Math.Round(Median(all.Select(x => (double)x.Coins))),
                (int)Math.Round(Median(all.Select(x => (double)x.Taps))));
        })];

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
        {
            return 0d;
        }

        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2d;
    }

    /// <summary>The report's table in Markdown, one row per level.</summary>
    public static string Markdown(IReadOnlyList<BalanceRow> rows)
    {
        var text = new StringBuilder();
        text.AppendLine("| level | wins | gold wins | median time left | worst time left | gold line | median coins | median taps |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var row in rows)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {row.Level} | {row.Wins}/{row.Games} | {row.GoldWins}/{row.Games} | {Percent(row.MedianTimeLeft)} | {Percent(row.WorstTimeLeft)} | {Percent(row.GoldLine)} | {row.MedianCoins} | {row.MedianTaps} |"));
        }

        return text.ToString();
    }

    /// <summary>
    /// The campaign's energy on paper: a new player's 80, each level's fee, the gold reward and the 20 of a rewarded
    /// break. A player who wins every level but never in gold watches a break whenever the next fee is not covered;
    /// a gold player is never short when every reward covers its own fee.
    /// </summary>
    public static (int Fees, int Rewards, int Breaks, int BreaksBefore, int LowestGoldEnergy) Energy(IReadOnlyList<Level> levels)
    {
        int energy = PlayerInfo.StartingEnergy;
        int breaks = 0;
        int first = 0;
        int gold = PlayerInfo.StartingEnergy;
        int lowest = int.MaxValue;
        foreach (var level in levels.OrderBy(l => l.number))
        {
            while (energy < level.energyEntryFee)
            {
                energy += AdsManager.RewardEnergy;
                breaks++;
                first = first == 0 ? level.number : first;
            }

            energy -= level.energyEntryFee;
            lowest = Math.Min(lowest, gold - level.energyEntryFee);
            gold += level.goldWiningEnergyReward - level.energyEntryFee;
        }

        return (levels.Sum(l => l.energyEntryFee), levels.Sum(l => l.goldWiningEnergyReward), breaks, first, lowest);
    }

    public static string EnergyNote(IReadOnlyList<Level> levels)
    {
        var (fees, rewards, breaks, before, lowest) = Energy(levels);
        string fee = string.Join(", ", levels.OrderBy(l => l.number).GroupBy(l => (l.energyEntryFee, l.goldWiningEnergyReward))
            .Select(g => $"levels {g.Min(l => l.number)}-{g.Max(l => l.number)}: fee {g.Key.energyEntryFee}, gold reward {g.Key.goldWiningEnergyReward}"));
        return string.Create(CultureInfo.InvariantCulture, $"""
            ## Energy

            A new player has {PlayerInfo.StartingEnergy} energy; a rewarded break pays {AdsManager.RewardEnergy}. Fees and gold rewards ({fee}) add up to
            {fees} and {rewards} over the {levels.Count} levels. A player who wins every level once, never in gold, pays
            {fees} and so watches {breaks} breaks over the campaign, the first before level {before}. A player who wins every
            level in gold gets back at least each fee, so the energy never falls below {lowest} once a fee is paid and no
            break is ever needed.

            """);
    }

    /// <summary>Every game on a line, for a closer look than the table's medians.</summary>
    public static string Csv(IEnumerable<BalanceGame> games)
    {
        var text = new StringBuilder("level,seed,won,gold,timeLeft,maximumTime,goldTime,coins,taps,summary\n");
        foreach (var g in games)
        {
            text.Append(string.Create(CultureInfo.InvariantCulture, $"{g.Level},{g.Seed},{g.Won},{g.Gold},{g.TimeLeft},{g.MaximumTime},{g.GoldTime},{g.Coins},{g.Taps},\"{g.Summary.Replace("\"", "\"\"", StringComparison.Ordinal)}\"\n"));
        }

        return text.ToString();
    }

    public static string Percent(double share) => string.Create(CultureInfo.InvariantCulture, $"{share * 100d:0}%");
}

/// <summary>
/// Balance games side by side: one game per thread at a time, on threads of the batch's own that end with it,
/// as the game's instances are per thread.
/// </summary>
public static class BalanceBatch
{
    /// <summary>
    /// Plays every level with seeds 1 to <paramref name="seeds"/> on <paramref name="threads"/> threads (default: one per
    /// core); <paramref name="done"/> hears each finished game, from several threads. Results come in level, then seed order.
    /// </summary>
    public static IReadOnlyList<BalanceGame> Run(IReadOnlyList<(int Number, string File)> levels, int seeds, int? threads = null, Action<BalanceGame>? done = null)
    {
        var jobs = levels.SelectMany(l => Enumerable.Range(1, seeds).Select(seed => (l.File, Seed: seed))).ToArray();

        // The longest levels first, so the last cores are not left waiting on one of them.
        return OwnThreads.Run(jobs, job =>
        {
            BalanceGame game;
            try
            {
                game = Balance.Play(job.File, job.Seed);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"{Path.GetFileName(job.File)} seed {job.Seed}: {e.Message}", e);
            }

            done?.Invoke(game);
            return game;
        }, Enumerable.Range(0, jobs.Length).Reverse(), threads);
    }
}
