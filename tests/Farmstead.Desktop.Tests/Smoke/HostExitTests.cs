/*
 * Runs the host with its display variables emptied and checks the exit code and the text it
 * prints. Runs that need a data folder get a fresh temporary path, which the finally block removes
 * afterwards.
 */
namespace Farmstead.Desktop.Tests.Smoke;

/// <summary>The real program's answers to a bad command line or a missing display: one clear line, no stack trace.</summary>
public class HostExitTests
{
    /// <summary>
    /// Code 2 answers refused arguments; the last case has valid ones, so it gets as far as opening
    /// a window and ends with 3.
    /// </summary>
    [Theory]
    [InlineData("--width abc", 2, "--width needs a whole number, not 'abc'.")]
    [InlineData("--fixed-step 0", 2, "--fixed-step must be more than 0")]
    [InlineData("--scene Nowhere", 2, "there is no scene 'Nowhere'. Scenes: Demo")]
    [InlineData("--frames 1", 3, "no window could be opened")]
    public void Bad_arguments_and_no_display_end_with_a_message_and_a_code(string line, int code, string message)
    {
        string data = Path.Combine(Path.GetTempPath(), "farmstead-exit-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The data path is added after the split, so a temporary path with spaces stays one
            // argument.
            var args = line.Split(' ').Concat(["--data-dir", data]);
            var result = HostProcess.Run(args, display: false, TimeSpan.FromSeconds(30));

            Assert.Equal(code, result.ExitCode);
            Assert.Contains(message, result.Errors);
            Assert.DoesNotContain("   at ", result.Errors + result.Output);
        }
        finally
        {
            // The host may end before creating the folder, and deleting a missing one would throw
            // and hide a failed assertion.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Fact]
    public void The_version_is_printed_by_version_and_heads_the_run_in_the_log()
    {
        string data = Path.Combine(Path.GetTempPath(), "farmstead-version-" + Guid.NewGuid().ToString("N"));
        try
        {
            var printed = HostProcess.Run(["--version"], display: false, TimeSpan.FromSeconds(30));
            string version = printed.Output.Trim();

            Assert.Equal(0, printed.ExitCode);
            // Three dotted numbers with an optional suffix, such as 1.2.3+abc, and nothing else on
            // the output.
            Assert.Matches(@"^\d+\.\d+\.\d+\S*$", version);

            // Even a run that never gets a window says which build it was.
            var run = HostProcess.Run(["--frames", "1", "--data-dir", data], display: false, TimeSpan.FromSeconds(30));
            string first = File.ReadLines(Path.Combine(data, "farmstead.log")).First();

            Assert.Equal(3, run.ExitCode);
            Assert.Contains($"Farmstead {version} starting", first);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
