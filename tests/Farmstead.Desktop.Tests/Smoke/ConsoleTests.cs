namespace Farmstead.Desktop.Tests.Smoke;

/// <summary>What the real program prints to the terminal: a player's lines only; the log file keeps everything.</summary>
public sealed class ConsoleTests : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "farmstead-console-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(directory))
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    // The map and the lesson: the messaging services and the tutorial's script log their debug lines, and none of
    // them reaches the terminal.
    [DisplayFact]
    public void A_run_of_the_map_and_the_lesson_prints_no_debug_lines_and_no_messaging_error_while_the_log_keeps_them()
    {
        string[] scenes = ["Menu", "Tutorial"];
        var results = HostProcess.RunSideBySide(TimeSpan.FromSeconds(60), scenes.Select(scene =>
            ((IEnumerable<string>)["--scene", scene, "--frames", "90", "--fixed-step", "0.016", "--data-dir", Path.Combine(directory, scene)], true)).ToArray());
        for (int i = 0; i < scenes.Length; i++)
        {
            string data = Path.Combine(directory, scenes[i]);
            var result = results[i];
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}\n{result.Output}");
            string printed = result.Output + result.Errors;
            Assert.DoesNotContain("[Debug]", printed, StringComparison.Ordinal);
            Assert.DoesNotContain("[Info]", printed, StringComparison.Ordinal);
            Assert.DoesNotContain("Unsupported", printed, StringComparison.Ordinal);
            Assert.DoesNotContain("[Error]", printed, StringComparison.Ordinal);
            Assert.Contains("[Debug]", File.ReadAllText(Path.Combine(data, "farmstead.log")), StringComparison.Ordinal);
        }
    }
}
