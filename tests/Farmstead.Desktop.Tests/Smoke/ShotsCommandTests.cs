using System.Buffers.Binary;

namespace Farmstead.Desktop.Tests.Smoke;

public sealed class ShotsCommandTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("farmstead-shots-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    // The window stages the moments it is asked for and writes each at the window's size, saying what it reached;
    // a folder that is not there is refused in one line before any window opens.
    [DisplayFact]
    public void Shots_writes_each_staged_moment_at_the_window_size_and_refuses_a_missing_folder()
    {
        var both = HostProcess.RunSideBySide(
            TimeSpan.FromSeconds(120),
            (["shots", "--out", directory, "--width", "800", "--height", "600", "--moment", "LevelStart", "--moment", "TutorialTruck", "--strip", "25"], true),
            (["shots", "--out", Path.Combine(directory, "none")], false));
        var shots = both[0];
        Assert.True(shots.ExitCode == 0, $"exit {shots.ExitCode}\n{shots.Errors}\n{shots.Output}");
        Assert.Contains("level-0s.png: Game: level 1", shots.Output, StringComparison.Ordinal);
        Assert.Contains("tutorial-truck.png: Tutorial: level 0", shots.Output, StringComparison.Ordinal);
        Assert.Contains("tutorial stage 9", shots.Output, StringComparison.Ordinal);
        foreach (var name in new[] { "level-0s.png", "level-0s-f025.png", "tutorial-truck.png" })
        {
            var png = File.ReadAllBytes(Path.Combine(directory, name));
            Assert.Equal((800, 600), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }

        var refused = both[1];
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("needs an existing directory", Assert.Single(refused.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }
}
