/*
 * Drives the balance command through HostCommandLine. Malformed option values are looked for among
 * the parse errors, with nothing invoked, while a range that names no shipped level is judged by
 * the exit code of the run. The full run writes its reports into a temporary directory of its own,
 * which is removed afterwards.
 */
using Farmstead.Desktop.Hosting;

namespace Farmstead.Desktop.Tests.Hosting;

/// <summary>
/// Shares its collection with SoakCommandTests, so xUnit does not run the two classes in parallel.
/// </summary>
[Collection("Console progress")]
public class BalanceCommandTests
{
    [Theory]
    [InlineData("balance --levels 5-2", "--levels needs a level number or a range such as 1-20, not '5-2'.")]
    [InlineData("balance --levels one", "--levels needs a level number or a range such as 1-20, not 'one'.")]
    [InlineData("balance --seeds 0", "--seeds needs a whole number from 1 to 1000, not '0'.")]
    public void A_bad_value_is_named_before_anything_runs(string line, string message)
    {
        var result = HostCommandLine.Create(_ => 0).Parse(line.Split(' '));

        Assert.Contains(message, result.Errors.Select(e => e.Message));
    }

    [Fact]
    public void A_range_with_no_shipped_level_is_refused()
    {
        var result = HostCommandLine.Create(_ => throw new InvalidOperationException("the window must not open")).Parse(["balance", "--levels", "42-50"]);

        Assert.Equal(ExitCodes.BadArguments, result.Invoke());
    }

    [Fact]
    public void One_level_on_one_seed_writes_its_row_the_chart_and_the_games_and_exits_clean()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"balance-{Guid.NewGuid():N}");
        try
        {
            var result = HostCommandLine.Create(_ => throw new InvalidOperationException("the window must not open"))
                .Parse(["balance", "--levels", "1", "--seeds", "1", "--out", dir]);

            Assert.Equal(ExitCodes.Success, result.Invoke());
            string markdown = File.ReadAllText(Path.Combine(dir, "balance.md"));
            Assert.Contains("| 1 | 1/1 | 1/1 |", markdown, StringComparison.Ordinal);
            Assert.Contains("## Energy", markdown, StringComparison.Ordinal);
            var png = File.ReadAllBytes(Path.Combine(dir, "balance.png"));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // Two lines leave room for a header and the single game that one level on one seed
            // makes.
            Assert.Equal(2, File.ReadAllLines(Path.Combine(dir, "balance-games.csv")).Length);
        }
        finally
        {
            // A command that fails before writing may leave no directory; deleting it then would
            // throw and hide the real failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
