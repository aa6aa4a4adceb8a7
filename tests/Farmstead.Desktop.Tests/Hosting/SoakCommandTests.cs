/*
 * Drives the soak command through HostCommandLine, checking that malformed numbers are caught at
 * parsing and that level names are judged only when the command is invoked.
 */
using Farmstead.Desktop.Hosting;

namespace Farmstead.Desktop.Tests.Hosting;

// Spectre's live progress allows one at a time in a process: the commands that show it run one after another.
[Collection("Console progress")]
public class SoakCommandTests
{
    [Theory]
    [InlineData("soak --seeds 0", "--seeds needs a whole number from 1 to 1000, not '0'.")]
    [InlineData("soak --seeds many", "--seeds needs a whole number from 1 to 1000, not 'many'.")]
    [InlineData("soak --seconds -5", "--seconds needs a whole number from 1 to 86400, not '-5'.")]
    public void A_bad_value_is_named_before_anything_runs(string line, string message)
    {
        var result = HostCommandLine.Create(_ => 0).Parse(line.Split(' '));

        Assert.Contains(message, result.Errors.Select(e => e.Message));
    }

    /// <summary>
    /// Names may be separated by commas or spaces. One unknown name, as in tutorial,level-99,
    /// refuses the whole run even though the other is known.
    /// </summary>
    [Theory]
    [InlineData("soak --levels 42", ExitCodes.BadArguments)]
    [InlineData("soak --levels tutorial,level-99", ExitCodes.BadArguments)]
    [InlineData("soak --levels 1 tutorial --seeds 2 --seconds 3", ExitCodes.Success)]
    public void The_soak_plays_the_named_levels_and_refuses_unknown_ones(string line, int exitCode)
    {
        var result = HostCommandLine.Create(_ => throw new InvalidOperationException("the window must not open")).Parse(line.Split(' '));

        // An unknown level is well-formed input, so the refusal has to come from Invoke and not
        // from the parser.
        Assert.Empty(result.Errors);
        Assert.Equal(exitCode, result.Invoke());
    }
}
