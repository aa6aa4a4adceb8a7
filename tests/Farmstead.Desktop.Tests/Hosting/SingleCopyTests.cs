using Farmstead.Desktop.Tests.Smoke;
using Farmstead.Platform.Storage;

namespace Farmstead.Desktop.Tests.Hosting;

/// <summary>The real program on a data directory that another copy holds: one line, its own exit code, nothing written.</summary>
public sealed class SingleCopyTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "farmstead-lock-" + Guid.NewGuid().ToString("N"));

    public SingleCopyTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void A_second_copy_says_the_game_is_running_and_exits_and_starts_once_the_first_is_gone()
    {
        string[] args = ["--frames", "1", "--data-dir", data];
        using (var first = DataDirectoryLock.TryAcquire(data))
        {
            Assert.NotNull(first);
            var second = HostProcess.Run(args, display: false, TimeSpan.FromSeconds(30));

            Assert.Equal(4, second.ExitCode);
            Assert.Equal($"farmstead: the game is already running on the profile in {data}.", second.Errors.Trim());
            Assert.Equal([DataDirectoryLock.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        }

        // Without a display the run then gets as far as the window.
        var alone = HostProcess.Run(args, display: false, TimeSpan.FromSeconds(30));
        Assert.Equal(3, alone.ExitCode);
    }
}
