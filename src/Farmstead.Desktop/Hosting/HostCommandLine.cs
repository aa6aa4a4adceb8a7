/*
 * Builds the game's command tree and turns parsed arguments into a HostOptions. Create attaches
 * the shared static options to a new command, gives it an action that passes the outcome of Read
 * to the caller's delegate, and adds the subcommands. TryParse builds the same tree just to parse,
 * and hands back either options or error texts. The custom parsers report trouble through AddError
 * instead of throwing, and a result with errors does not reach Read. Options are looked up by
 * instance, so Create and Read must share these static fields.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Farmstead.Desktop.Hosting;

/// <summary>
/// The host's command line. Every value is checked here, so a bad one ends the run with one clear line
/// before any window opens.
/// </summary>
internal static class HostCommandLine
{
    /// <summary>
    /// GameWindow also uses this as the smallest size the open window can be resized to, so a
    /// change here affects both.
    /// </summary>
    public const int MinimumSize = 160;
    public const int MaximumSize = 16384;
    public const float MaximumFixedStep = 1f;

    /// <summary>What the player types (the archive's launcher), the same in help, hints and the README.</summary>
    public const string ProgramName = "farmstead";

    private static readonly Option<string?> SceneOption = new("--scene")
    {
        Description = "Start in the named scene instead of the default one.",
        HelpName = "NAME",
    };

    /// <summary>
    /// The default factory gives this option an implicit result even when --width is absent, so its
    /// presence in a result does not show that the player typed it; Read tests Implicit for that
    /// reason.
    /// </summary>
    private static readonly Option<int> WidthOption = new("--width")
    {
        Description = $"Window width in pixels ({MinimumSize} to {MaximumSize}).",
        DefaultValueFactory = _ => HostOptions.DefaultWidth,
        CustomParser = r => ParseWholeNumber(r, MinimumSize, MaximumSize),
    };

    private static readonly Option<int> HeightOption = new("--height")
    {
        Description = $"Window height in pixels ({MinimumSize} to {MaximumSize}).",
        DefaultValueFactory = _ => HostOptions.DefaultHeight,
        CustomParser = r => ParseWholeNumber(r, MinimumSize, MaximumSize),
    };

    private static readonly Option<bool> FullscreenOption = new("--fullscreen")
    {
        Description = "Start in fullscreen (F11 or Alt+Enter toggles it).",
    };

    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "Directory of the profile and the log.",
        HelpName = "DIR",
    };

    /// <summary>
    /// Takes the full int range, negatives and 0 included. Without the option the value is null,
    /// not 0, and HostSession then seeds from the tick count.
    /// </summary>
    private static readonly Option<int?> SeedOption = new("--seed")
    {
        Description = "Seed of the game's random numbers.",
        HelpName = "N",
        CustomParser = r => ParseWholeNumber(r, int.MinValue, int.MaxValue),
    };

    /// <summary>
    /// The lowest count is 1, so 0 is an error and not a way to say "no limit"; leaving the option
    /// out gives null, which is the unlimited run.
    /// </summary>
    private static readonly Option<int?> FramesOption = new("--frames")
    {
        Description = "Run this many frames, then exit.",
        HelpName = "N",
        CustomParser = r => ParseWholeNumber(r, 1, int.MaxValue),
    };

    private static readonly Option<float?> FixedStepOption = new("--fixed-step")
    {
        Description = "Feed every frame this many seconds instead of the real frame time.",
        HelpName = "SECONDS",
        CustomParser = ParseFixedStep,
    };

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Write the last frame to this PNG file before exiting.",
        HelpName = "PATH",
        CustomParser = ParseScreenshotPath,
    };

    private static readonly Option<bool> BenchOption = new("--bench")
    {
        Description = "Uncap the frame rate and print work per frame (mean, p99) and draw calls at exit.",
    };

    private static readonly Option<bool> PassTimesOption = new("--pass-times")
    {
        Description = "With --bench, make the driver finish each drawing pass and print its time per frame (the frame gets a little slower).",
    };

    private static readonly Option<bool> PartByPartOption = new("--part-by-part")
    {
        Description = "Draw every part of the world with a call of its own and smooth edges in one pass over every pixel (slow), to compare pictures with the usual drawing.",
    };

    private static readonly Option<int> WorldScaleOption = new("--world-scale")
    {
        Description = "Draw the 3D world at this percentage of the window's resolution (50 to 100) and scale it up; the interface stays sharp.",
        DefaultValueFactory = _ => 100,
        CustomParser = r => ParseWholeNumber(r, 50, 100),
    };

    /// <summary>The root command; <paramref name="run"/> gets the checked options and returns the exit code.</summary>
    /// <remarks>
    /// A plain command named <see cref="ProgramName"/> rather than a root command, which would take its name from the
    /// executable's file ("Farmstead.Desktop" from a checkout) for the usage lines of every help page.
    /// </remarks>
    public static Command Create(Func<HostOptions, int> run)
    {
        // Help and version are listed explicitly because a plain Command, unlike RootCommand, does
        // not bring them along.
        var root = new Command(ProgramName, "Farmstead (مزرعتي): a farm-management game.")
        {
            new HelpOption(), new VersionOption(),
            SceneOption, WidthOption, HeightOption, FullscreenOption, DataDirOption, SeedOption, FramesOption, FixedStepOption, ScreenshotOption,
            BenchOption, PassTimesOption, PartByPartOption, WorldScaleOption,
        };
        // Runs when no subcommand was chosen and parsing gave no errors, so Read can take the
        // values as already checked.
        root.SetAction(result => run(Read(result)));
        root.Subcommands.Add(SoakCommand.Create());
        root.Subcommands.Add(BalanceCommand.Create());
        root.Subcommands.Add(ReplayCommand.Create());
        root.Subcommands.Add(ShotsCommand.Create());
        return root;
    }

    /// <summary>Parses <paramref name="args"/>; on failure gives the messages and no options.</summary>
    public static HostOptions? TryParse(string[] args, out IReadOnlyList<string> errors)
    {
        // The delegate is a filler: Parse runs the custom parsers but not the action, so nothing
        // starts here.
        var result = Create(_ => 0).Parse(args);
        errors = result.Errors.Select(e => e.Message).ToList();
        return errors.Count == 0 ? Read(result) : null;
    }

    /// <summary>
    /// Needs a result without errors. RemembersWindow is true unless one of its four options was
    /// typed: Implicit is true for a value from a default factory, and GetResult gives null for an
    /// absent option without one, so neither matches the pattern. For example, "--scene X" leaves
    /// it true, while "--width 1280" makes it false although 1280 is the default.
    /// </summary>
    private static HostOptions Read(ParseResult result) => new()
    {
        Scene = result.GetValue(SceneOption),
        Width = result.GetValue(WidthOption),
        Height = result.GetValue(HeightOption),
        Fullscreen = result.GetValue(FullscreenOption),
        DataDirectory = result.GetValue(DataDirOption),
        Seed = result.GetValue(SeedOption),
        Frames = result.GetValue(FramesOption),
        FixedStep = result.GetValue(FixedStepOption),
        ScreenshotPath = result.GetValue(ScreenshotOption),
        RemembersWindow = !new Option[] { WidthOption, HeightOption, FullscreenOption, FramesOption }.Any(o => result.GetResult(o) is { Implicit: false }),
        Bench = result.GetValue(BenchOption),
        PassTimes = result.GetValue(PassTimesOption),
        PartByPart = result.GetValue(PartByPartOption),
        WorldScale = result.GetValue(WorldScaleOption),
    };

    /// <summary>
    /// Reads the option's token as a whole number within min and max, both inclusive. After
    /// AddError the returned 0 is a filler, since the error keeps the result from being read.
    /// </summary>
    private static int ParseWholeNumber(ArgumentResult result, int min, int max)
    {
        string name = OptionName(result);
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // Parsing as long lets a number too big for int, such as 3000000000 for --width, get the
        // range message instead of "needs a whole number". The style allows a leading sign but no
        // spaces, separators or decimals, so "1,280" and "12.5" fail here.
        if (!long.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            result.AddError($"{name} needs a whole number, not '{token}'.");
            return 0;
        }

        if (value < min || value > max)
        {
            // An upper bound of int.MaxValue counts as no limit worth naming: "--frames 0" reads
            // "must be at least 1", while "--width 100" names both 160 and 16384.
            result.AddError(max == int.MaxValue ? $"{name} must be at least {min}, not {value}." : $"{name} must be from {min} to {max}, not {value}.");
            return 0;
        }

        // The bounds are ints, so the cast loses nothing after the range check.
        return (int)value;
    }

    /// <summary>
    /// Reads seconds greater than 0 and up to MaximumFixedStep; null after an error is a filler.
    /// </summary>
    private static float? ParseFixedStep(ArgumentResult result)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // The invariant culture makes "0.016" parse alike under every system language. TryParse
        // accepts "NaN" and "Infinity", hence the separate finite test; NaN would otherwise slip
        // through the range check, as comparisons with it are false.
        if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds))
        {
            result.AddError($"--fixed-step needs a number of seconds such as 0.016, not '{token}'.");
            return null;
        }

        if (seconds <= 0f || seconds > MaximumFixedStep)
        {
            result.AddError($"--fixed-step must be more than 0 and at most {MaximumFixedStep.ToString(CultureInfo.InvariantCulture)} seconds, not {token}.");
            return null;
        }

        return seconds;
    }

    /// <summary>
    /// Checks the path before the run, so a mistyped directory is reported at once and not after
    /// the last frame. Gives the absolute path, or null with an error.
    /// </summary>
    private static string? ParseScreenshotPath(ArgumentResult result)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (token.Length == 0 || !token.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            result.AddError($"--screenshot needs a path ending in .png, not '{token}'.");
            return null;
        }

        string full;
        try
        {
            // Resolving now ties a relative path to the current directory at parse time, whatever
            // that directory is later.
            full = Path.GetFullPath(token);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"--screenshot: '{token}' is not a usable path ({e.Message}).");
            return null;
        }

        string? directory = Path.GetDirectoryName(full);
        if (directory is not null && !Directory.Exists(directory))
        {
            result.AddError($"--screenshot: the directory '{directory}' does not exist.");
            return null;
        }

        return full;
    }

    /// <summary>
    /// Gives the name as typed, dashes included ("--height"), so that options sharing a parser each
    /// get their own message.
    /// </summary>
    private static string OptionName(ArgumentResult result) =>
        result.Parent is OptionResult option ? option.Option.Name : "value";
}
