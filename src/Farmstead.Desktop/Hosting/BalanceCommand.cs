/*
 * Defines the "balance" command and carries it out from parsed options to exit code. The option
 * parsers reject bad values, then Run picks the levels, prepares the output directory and has
 * BalanceBatch play the games. The resulting list of games feeds everything after it: Balance.Rows
 * condenses it to one row per level for the console table, the markdown and the chart, while the
 * CSV, the list of losses and the exit code use the single games.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Farmstead.Game;
using Farmstead.Harness;
using Spectre.Console;

namespace Farmstead.Desktop.Hosting;

/// <summary>
/// "balance": every shipped level (or a range of them) played headless by the level bot over several seeds in
/// parallel, with a progress bar; then one row per level on the console, in balance.md and as a chart in
/// balance.png. Exits non-zero when any game is lost.
/// </summary>
internal static class BalanceCommand
{
    public const int MaximumSeeds = 1000;

    private static readonly Option<int> SeedsOption = new("--seeds")
    {
        Description = $"Seeds per level (1 to {MaximumSeeds}).",
        HelpName = "N",
        DefaultValueFactory = _ => 8,
        CustomParser = r => ParseCount(r, "--seeds", MaximumSeeds),
    };

    /// <summary>
    /// The default pair leaves the upper end open, so Balance.Levels decides which levels exist
    /// within it.
    /// </summary>
    private static readonly Option<(int First, int Last)> LevelsOption = new("--levels")
    {
        Description = "The levels to play, a number or a range such as 1-20 (all by default).",
        HelpName = "FIRST-LAST",
        DefaultValueFactory = _ => (1, int.MaxValue),
        CustomParser = ParseRange,
    };

    private static readonly Option<string> OutOption = new("--out")
    {
        Description = "Directory for balance.md and balance.png (created if missing; default: the current one).",
        HelpName = "DIR",
        DefaultValueFactory = _ => ".",
    };

    /// <summary>
    /// Has no default factory, so leaving the option out yields null, which Run hands on to
    /// BalanceBatch unchanged.
    /// </summary>
    private static readonly Option<int?> ThreadsOption = new("--threads")
    {
        Description = "Games played at once (default: one per core).",
        HelpName = "N",
        CustomParser = r => ParseCount(r, "--threads", 256),
    };

    public static Command Create()
    {
        var command = new Command("balance", "Play every level headless with the level bot over several seeds and report wins, gold wins and time left.")
        {
            SeedsOption, LevelsOption, OutOption, ThreadsOption,
        };
        command.SetAction(result => Run(result.GetValue(SeedsOption), result.GetValue(LevelsOption), result.GetValue(OutOption)!, result.GetValue(ThreadsOption)));
        return command;
    }

    private static int Run(int seeds, (int First, int Last) range, string outDirectory, int? threads)
    {
        // Checked before anything is created or played, so a range that matches no level ends as a
        // bad argument and leaves no directory behind.
        var levels = Balance.Levels(range.First, range.Last);
        if (levels.Count == 0)
        {
            Console.Error.WriteLine($"farmstead: no shipped level in {range.First}-{range.Last}.");
            return ExitCodes.BadArguments;
        }

        string directory;
        try
        {
            // Created before the games start, so an unusable path is reported at once and not
            // after a long batch. FullName makes the paths in the closing message absolute.
            directory = Directory.CreateDirectory(outDirectory).FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"farmstead: --out: '{outDirectory}' cannot be used ({e.Message}).");
            return ExitCodes.BadArguments;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Starts as an empty list because the real one is assigned inside the lambda, where the
        // compiler cannot see that it happens before the later reads.
        IReadOnlyList<BalanceGame> games = [];
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(context =>
            {
                // The bar counts games, not levels: 20 levels with 8 seeds give a maximum of 160,
                // and the batch's callback adds 1 per call.
                var task = context.AddTask($"{levels.Count} levels × {seeds} seeds", maxValue: levels.Count * seeds);
                games = BalanceBatch.Run(levels, seeds, threads, _ => task.Increment(1));
            });

        var rows = Balance.Rows(games);
        Show(rows);
        // The summary is escaped because square brackets in it would otherwise be read as console
        // markup.
        foreach (var lost in games.Where(g => !g.Won))
        {
            AnsiConsole.MarkupLine($"[red]level {lost.Level} seed {lost.Seed} lost[/]: {Markup.Escape(lost.Summary)}");
        }

        string markdown = Path.Combine(directory, "balance.md");
        string chart = Path.Combine(directory, "balance.png");
        File.WriteAllText(markdown, Document(rows, seeds, levels));
        File.WriteAllText(Path.Combine(directory, "balance-games.csv"), Balance.Csv(games));
        BalanceChart.Save(rows, chart);
        AnsiConsole.MarkupLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0} games, {1} won, {2} in gold, in {3:0.0} s; wrote {4}, {5} and every game in balance-games.csv",
            games.Count,
            games.Count(g => g.Won),
            games.Count(g => g.Gold),
            clock.Elapsed.TotalSeconds,
            Markup.Escape(markdown),
            Markup.Escape(chart)));
        return games.All(g => g.Won) ? ExitCodes.Success : ExitCodes.Failure;
    }

    private static void Show(IReadOnlyList<BalanceRow> rows)
    {
        var table = new Table().AddColumns("Level", "Wins", "Gold wins", "Median time left", "Worst time left", "Gold line", "Median coins", "Median taps");
        foreach (var row in rows)
        {
            // The two marks have different thresholds: one lost game turns the wins red (7/8), but
            // gold wins turn red only at zero, so 1/8 stays plain.
            table.AddRow(
                Number(row.Level),
                Mark($"{row.Wins}/{row.Games}", row.Wins < row.Games),
                Mark($"{row.GoldWins}/{row.Games}", row.GoldWins == 0),
                Balance.Percent(row.MedianTimeLeft),
                Balance.Percent(row.WorstTimeLeft),
                Balance.Percent(row.GoldLine),
                Number(row.MedianCoins),
                Number(row.MedianTaps));
        }

        AnsiConsole.Write(table);
    }

    /// <summary>
    /// Joins the fixed introduction, the table and the energy note. The note needs the levels'
    /// contents, so each level file is loaded here from the File part of its pair.
    /// </summary>
    private static string Document(IReadOnlyList<BalanceRow> rows, int seeds, IReadOnlyList<(int Number, string File)> levels)
    {
        // A raw string drops the line break before its closing quotes, so the two empty lines at
        // its end leave one blank line, which separates the image from the table that follows.
        string header = $"""
            # Balance report

            Every level played to its end by the level bot (taps, holds and button clicks on what the screen shows),
            {seeds} seeds each, in the real "Game" scene with a manual clock of 1/33 s frames. Time left is the share of
            the level's time still on the clock at the win (0 for a loss); the gold line is the time left at which the
            gold window closes, so a win at or above it is gold. Made by
            `dotnet run --project src/Farmstead.Desktop -c Release -- balance --seeds {seeds} --out docs`.

            ![time left and gold rate per level](balance.png)


            """;
        return header + Balance.Markdown(rows) + Environment.NewLine + Balance.EnergyNote(levels.Select(l => LevelLoader.Load(l.File)).ToList());
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The text goes into the markup unescaped, which suits the counts passed here, such as "7/8";
    /// text with square brackets would need escaping first.
    /// </summary>
    private static string Mark(string text, bool bad) => bad ? $"[red]{text}[/]" : text;

    /// <summary>
    /// Accepts digits only: NumberStyles.None refuses signs, spaces and separators, so "+5" and
    /// "1,000" fail, as do a missing token and a number too large for int. The 0 returned after
    /// AddError is only a filler, as it lies outside the accepted range.
    /// </summary>
    private static int ParseCount(ArgumentResult result, string name, int max)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1 || value > max)
        {
            result.AddError($"{name} needs a whole number from 1 to {max}, not '{token}'.");
            return 0;
        }

        return value;
    }

    /// <summary>
    /// A single number serves as both ends, because parts[0] and parts[^1] are then the same
    /// element: "7" gives (7, 7) and "1-20" gives (1, 20). "20-1" fails on order, "1-2-3" on its
    /// three parts, and "-5" on the empty text before the dash.
    /// </summary>
    private static (int First, int Last) ParseRange(ArgumentResult result)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        var parts = token.Split('-');
        if (parts.Length is 1 or 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first)
            && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int last)
            && first >= 1 && first <= last)
        {
            return (first, last);
        }

        result.AddError($"--levels needs a level number or a range such as 1-20, not '{token}'.");
        return (0, 0);
    }
}
