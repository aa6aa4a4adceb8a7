/*
 * Checks the command line at two depths. HostCommandLineTests calls TryParse, which hands back
 * either options with an empty error list or null options with messages. HostCommandLineNameTests
 * builds the whole command tree with Create, invokes it and reads what help and version print. The
 * window callback given there throws, so these runs must answer without reaching it.
 */
using Farmstead.Desktop.Hosting;

namespace Farmstead.Desktop.Tests.Hosting;

public class HostCommandLineTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var options = HostCommandLine.TryParse([], out var errors);

        Assert.Empty(errors);
        Assert.Equal(new HostOptions(), options);
        // Pins the numbers themselves: the comparison above reads the same defaults on both sides
        // and would still pass if they changed.
        Assert.Equal((1280, 720), (options!.Width, options.Height));
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The file goes in the temporary directory because a screenshot path whose directory does
        // not exist is refused.
        string shot = Path.Combine(Path.GetTempPath(), "shot.png");
        var options = HostCommandLine.TryParse(
            ["--scene", "Menu", "--width", "800", "--height", "600", "--fullscreen", "--data-dir", "/tmp/x",
             "--seed", "-7", "--frames", "120", "--fixed-step", "0.016", "--screenshot", shot, "--world-scale", "75"],
            out var errors);

        Assert.Empty(errors);
        // The seed of -7 proves that a value with a leading dash is not taken for an option.
        // RemembersWindow is false because the line sets the size and full screen.
        Assert.Equal(
            new HostOptions
            {
                Scene = "Menu", Width = 800, Height = 600, Fullscreen = true, DataDirectory = "/tmp/x",
                Seed = -7, Frames = 120, FixedStep = 0.016f, ScreenshotPath = Path.GetFullPath(shot), RemembersWindow = false,
                WorldScale = 75,
            },
            options);
    }

    /// <summary>
    /// A run limited by --frames also leaves the remembered window alone, though it says nothing of
    /// size or mode; scene, seed and step do not affect it.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("--scene Game --seed 3 --fixed-step 0.016", true)]
    [InlineData("--width 800", false)]
    [InlineData("--height 600", false)]
    [InlineData("--fullscreen", false)]
    [InlineData("--frames 10", false)]
    public void The_window_is_remembered_only_when_the_command_line_leaves_it_alone(string line, bool remembers)
    {
        // Splitting an empty line without RemoveEmptyEntries would pass one empty argument instead
        // of none.
        var options = HostCommandLine.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var errors);

        Assert.Empty(errors);
        Assert.Equal(remembers, options!.RemembersWindow);
    }

    /// <summary>
    /// The cases mark which check answers first. 99999999999 is too large for an int, yet it gets
    /// the range message and not the one for a non-number. NaN is refused as not being a number,
    /// before the range is considered. A decimal comma is refused outright, so 0,016 is never read
    /// as some other step.
    /// </summary>
    [Theory]
    [InlineData("--width abc", "--width needs a whole number, not 'abc'.")]
    [InlineData("--width 100", "--width must be from 160 to 16384, not 100.")]
    [InlineData("--height 99999999999", "--height must be from 160 to 16384, not 99999999999.")]
    [InlineData("--frames 0", "--frames must be at least 1, not 0.")]
    [InlineData("--frames 1.5", "--frames needs a whole number, not '1.5'.")]
    [InlineData("--seed x", "--seed needs a whole number, not 'x'.")]
    [InlineData("--world-scale 49", "--world-scale must be from 50 to 100, not 49.")]
    [InlineData("--world-scale 101", "--world-scale must be from 50 to 100, not 101.")]
    [InlineData("--fixed-step 0", "--fixed-step must be more than 0 and at most 1 seconds, not 0.")]
    [InlineData("--fixed-step -0.1", "--fixed-step must be more than 0 and at most 1 seconds, not -0.1.")]
    [InlineData("--fixed-step NaN", "--fixed-step needs a number of seconds such as 0.016, not 'NaN'.")]
    [InlineData("--fixed-step 0,016", "--fixed-step needs a number of seconds such as 0.016, not '0,016'.")]
    [InlineData("--screenshot shot.jpg", "--screenshot needs a path ending in .png, not 'shot.jpg'.")]
    [InlineData("--screenshot /no/such/dir/shot.png", "--screenshot: the directory '/no/such/dir' does not exist.")]
    public void Bad_values_are_refused_with_a_clear_message(string line, string message)
    {
        var options = HostCommandLine.TryParse(line.Split(' '), out var errors);

        Assert.Null(options);
        Assert.Contains(message, errors);
    }

    /// <summary>
    /// The first line lacks the value its option needs and the second names no known option; only
    /// the presence of an error is checked, not its wording.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--bogus")]
    public void Missing_values_and_unknown_options_are_errors(string line)
    {
        Assert.Null(HostCommandLine.TryParse(line.Split(' '), out var errors));
        Assert.NotEmpty(errors);
    }
}

public class HostCommandLineNameTests
{
    // The same name the error hint and the README give, whatever the executable's file is called.
    [Theory]
    [InlineData("--help", "farmstead [command] [options]")]
    [InlineData("-h", "farmstead [command] [options]")]
    [InlineData("soak --help", "farmstead soak [options]")]
    [InlineData("balance --help", "farmstead balance [options]")]
    [InlineData("replay --help", "farmstead replay <FILE> [options]")]
    public void Every_help_page_names_the_program_farmstead(string line, string usage)
    {
        // Both streams go to one writer, so the check for the unwanted name below covers errors as
        // well as normal output.
        var output = new StringWriter();
        int code = HostCommandLine.Create(_ => throw new InvalidOperationException("the window must not open"))
            .Parse(line.Split(' '))
            .Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = output });

        string text = output.ToString();
        Assert.Equal(0, code);
        // The usage text must stand on the line after the heading, indented by two spaces, which
        // ties the name to the usage line and not to some mention elsewhere.
        Assert.Contains("Usage:" + Environment.NewLine + "  " + usage, text);
        Assert.DoesNotContain("Farmstead.Desktop", text);
    }

    [Fact]
    public void The_version_option_still_answers()
    {
        var output = new StringWriter();
        int code = HostCommandLine.Create(_ => throw new InvalidOperationException("the window must not open"))
            .Parse(["--version"])
            .Invoke(new System.CommandLine.InvocationConfiguration { Output = output });

        Assert.Equal(0, code);
        // The pattern is anchored only at the start: three dotted numbers are required, and a
        // suffix after them is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", output.ToString());
    }
}
