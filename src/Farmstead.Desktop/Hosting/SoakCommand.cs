/*
 * Plays the chosen levels through SoakBatch and turns the results into a console report and an
 * exit code. Option parsing limits the numbers first, then Run resolves the level names and
 * refuses to start if one is unknown. While the batch plays, its callback advances one progress
 * bar per target; the collected results then go to Report, which only prints. The exit code is
 * decided separately, from whether every result is clean.
 */
using System.CommandLine;
using System.Globalization;
using Farmstead.Harness.Soak;
using Spectre.Console;

namespace Farmstead.Desktop.Hosting;

/// <summary>
/// "soak": every shipped level and the tutorial (or those named), played headless for their whole time by random
/// taps, holds, drags and button presses, over several seeds in parallel, with the game's invariants checked after
/// every frame. Shows progress while it runs, then a table per level; exits non-zero on any exception or broken invariant.
/// </summary>
internal static class SoakCommand
{
    /// <summary>
    /// Upper bound for both the help text and the parser, so the two cannot drift apart.
    /// </summary>
    public const int MaximumSeeds = 1000;

    private static readonly Option<int> SeedsOption = new("--seeds")
    {
        Description = $"Seeds per level, 1 to N (1 to {MaximumSeeds}).",
        HelpName = "N",
        DefaultValueFactory = _ => 5,
        CustomParser = r => ParseCount(r, "--seeds", MaximumSeeds),
    };

    private static readonly Option<string[]> LevelsOption = new("--levels")
    {
        Description = "The levels to play: 'tutorial', level numbers or file names such as level-02 (all by default).",
        HelpName = "LEVEL",
        AllowMultipleArgumentsPerToken = true,
    };

    /// <summary>
    /// Nullable so that an absent option stays null, which Run reads as "play the whole clock". The
    /// upper limit, 24 * 60 * 60, is 86400 seconds, or one day.
    /// </summary>
    private static readonly Option<int?> SecondsOption = new("--seconds")
    {
        Description = "Play each run for this many seconds of 0.02 s frames instead of the level's whole clock.",
        HelpName = "SECONDS",
        CustomParser = r => ParseCount(r, "--seconds", 24 * 60 * 60),
    };

    public static Command Create()
    {
        var command = new Command("soak", "Play every level headless with random input and check the game's invariants every frame.")
        {
            SeedsOption, LevelsOption, SecondsOption,
        };
        command.SetAction(result => Run(result.GetValue(SeedsOption), result.GetValue(LevelsOption) ?? [], result.GetValue(SecondsOption)));
        return command;
    }

    private static int Run(int seeds, string[] levels, int? seconds)
    {
        // Splitting on commas as well lets "--levels 1,2 tutorial" name three levels; blank pieces
        // are dropped.
        var targets = SoakTarget.Select(levels.SelectMany(l => l.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).ToArray(), out var unknown);
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"farmstead: no such level: {string.Join(", ", unknown)}. Levels: {string.Join(", ", SoakTarget.Shipped().Select(t => t.Name))}.");
            return ExitCodes.BadArguments;
        }

        // Rounded up so that a part frame still gets played. With 0.02 s frames, 10 seconds become
        // 500 frames.
        long? cap = seconds is int s ? (long)Math.Ceiling(s / SoakRun.DefaultFrame) : null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Filled inside the progress callback. Start returns only when that callback has finished,
        // so Report sees the final list.
        IReadOnlyList<SoakResult> results = [];
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(context =>
            {
                // Built in full before the batch starts, so the progress callback only looks bars
                // up. Targets must be distinct, as ToDictionary throws on a repeated key. A bar's
                // maximum is seeds times frames per run: 5 seeds of 500 frames make 2500.
                var tasks = targets.ToDictionary(
                    t => t,
                    t => context.AddTask($"{t.Name} × {seeds}", maxValue: seeds * (double)(cap ?? SoakBatch.WholeRunFrames(t))));
                // Increment adds to the bar, so the frames passed here have to be those played
                // since the previous report, not a running total.
                results = SoakBatch.Run(targets, seeds, frames: cap, progress: (target, _, frames) => tasks[target].Increment(frames));
            });

        Report(results, clock.Elapsed);
        return results.All(r => r.Clean) ? ExitCodes.Success : ExitCodes.Failure;
    }

    private static void Report(IReadOnlyList<SoakResult> results, TimeSpan elapsed)
    {
        var table = new Table().AddColumn(new TableColumn("Level").NoWrap()).AddColumns("Seeds", "Frames", "Exceptions", "Broken", "Won", "Lost", "Back in", "Gestures");
        // One row per target, summed over its seeds; the group's size is therefore the number of
        // runs.
        foreach (var group in results.GroupBy(r => r.Target))
        {
            table.AddRow(
                group.Key.Name,
                Number(group.Count()),
                Number(group.Sum(r => r.Frames)),
                Mark(group.Sum(r => r.Exceptions)),
                Mark(group.Sum(r => r.BrokenInvariants)),
                Number(group.Sum(r => r.Wins)),
                Number(group.Sum(r => r.Losses)),
                Number(group.Sum(r => r.Reentries)),
                Number(group.Sum(r => r.Taps + r.Holds + r.Drags + r.ButtonPresses)));
        }

        AnsiConsole.Write(table);
        // Adds up the count of each broken invariant across all levels and seeds, giving one line
        // per kind.
        foreach (var kind in results.SelectMany(r => r.Broken).GroupBy(b => b.Key))
        {
            // Escaped because square brackets in the text would otherwise be parsed as Spectre
            // markup.
            AnsiConsole.MarkupLine($"[red]{Markup.Escape(kind.Key)}[/]: {Number(kind.Sum(b => b.Value))}");
        }

        foreach (string example in results.SelectMany(r => r.Examples))
        {
            AnsiConsole.MarkupLine($"  [grey]{Markup.Escape(example)}[/]");
        }

        // Formatted with the invariant culture, so the seconds show a decimal point whatever the
        // system's language.
        AnsiConsole.MarkupLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0} runs, {1} frames, {2} exceptions, {3} broken invariants in {4:0.0} s",
            results.Count,
            results.Sum(r => r.Frames),
            results.Sum(r => r.Exceptions),
            results.Sum(r => r.BrokenInvariants),
            elapsed.TotalSeconds));
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns markup, which the table parses: 0 stays plain, while 3 becomes "[red]3[/]" and
    /// stands out.
    /// </summary>
    private static string Mark(long value) => value == 0 ? "0" : $"[red]{Number(value)}[/]";

    private static int ParseCount(System.CommandLine.Parsing.ArgumentResult result, string name, int max)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // NumberStyles.None allows digits only, so "+5", "-5" and " 5" fail, as does a number too
        // large for an int. Zero is caught by the lower bound.
        if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1 || value > max)
        {
            result.AddError($"{name} needs a whole number from 1 to {max}, not '{token}'.");
            // Only fills the return value: the error added above stops the command before Run
            // could use it.
            return 0;
        }

        return value;
    }
}
