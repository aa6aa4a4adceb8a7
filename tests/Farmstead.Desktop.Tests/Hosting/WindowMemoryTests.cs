/*
 * Checks how WindowMemory stores a window placement and what it recalls for the monitors now
 * present. The file tests open a new WindowMemory for each step, so a value can only come back by
 * way of the disk. The table test fills an in-memory store directly, which allows values that
 * Remember might not write. Recall is expected to replace unusable values with defaults and not to
 * fail.
 */
using Farmstead.Desktop.Hosting;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Storage;

namespace Farmstead.Desktop.Tests.Hosting;

public sealed class WindowMemoryTests : IDisposable
{
    private static readonly ScreenArea[] OneMonitor = [new(0, 0, 1920, 1080)];
    /// <summary>
    /// The second monitor stands to the right and starts 200 higher, covering x 1920 to 4480 and y
    /// -200 to 1240, so a negative y can be valid.
    /// </summary>
    private static readonly ScreenArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, -200, 2560, 1440)];

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own directory name; nothing
    /// is created here.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "farmstead-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The table cases never touch the disk, and deleting a missing directory would throw.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_window_comes_back_from_its_own_file_beside_the_profile()
    {
        var placement = new WindowPlacement(1600, 900, 2100, -150, Fullscreen: true);
        WindowMemory.Open(dir, new Log()).Remember(placement);

        Assert.Equal(placement, WindowMemory.Open(dir, new Log()).Recall(TwoMonitors));
        Assert.Equal([WindowMemory.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));

        // A window the desktop placed has no position to keep; an old one is not brought back.
        WindowMemory.Open(dir, new Log()).Remember(new WindowPlacement(800, 600));
        Assert.Equal(new WindowPlacement(800, 600), WindowMemory.Open(dir, new Log()).Recall(TwoMonitors));
    }

    /// <summary>
    /// Width and height stand or fall as a pair, and so do X and Y, while full screen is judged
    /// alone. At X=1880 a window 800 wide shows just 40 pixels on a single 1920 monitor, so its
    /// position is dropped; with the second monitor the rest is visible and it is kept. A size of
    /// 2400 by 1300 is accepted only when the 2560 by 1440 monitor is there.
    /// </summary>
    [Theory]
    [InlineData("", 1, 1280, 720, null, null, false)]
    [InlineData("WIDTH=800 HEIGHT=600 X=10 Y=20 FULLSCREEN=0", 1, 800, 600, 10, 20, false)]
    [InlineData("WIDTH=100 HEIGHT=600", 1, 1280, 720, null, null, false)]
    [InlineData("WIDTH=800 HEIGHT=99999", 1, 1280, 720, null, null, false)]
    [InlineData("WIDTH=800", 1, 1280, 720, null, null, false)]
    [InlineData("WIDTH=2400 HEIGHT=1300", 1, 1280, 720, null, null, false)]
    [InlineData("WIDTH=2400 HEIGHT=1300", 2, 2400, 1300, null, null, false)]
    [InlineData("WIDTH=800 HEIGHT=600 X=-5000 Y=100", 2, 800, 600, null, null, false)]
    [InlineData("WIDTH=800 HEIGHT=600 X=1880 Y=100", 1, 800, 600, null, null, false)]
    [InlineData("WIDTH=800 HEIGHT=600 X=1880 Y=100", 2, 800, 600, 1880, 100, false)]
    [InlineData("WIDTH=800 HEIGHT=600 X=100 Y=-20", 1, 800, 600, null, null, false)]
    [InlineData("WIDTH=800 HEIGHT=600 X=100 Y=1050", 1, 800, 600, null, null, false)]
    [InlineData("WIDTH=800 HEIGHT=600 X=100", 1, 800, 600, null, null, false)]
    [InlineData("FULLSCREEN=1", 1, 1280, 720, null, null, true)]
    [InlineData("FULLSCREEN=7", 1, 1280, 720, null, null, false)]
    public void Each_bad_value_falls_back_to_its_default_on_its_own(string stored, int monitors, int width, int height, int? x, int? y, bool fullscreen)
    {
        var store = new MemoryKeyValueStore();
        foreach (string pair in stored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = pair.Split('=');
            store.SetInt("WINDOW_" + parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        var placement = new WindowMemory(store).Recall(monitors == 1 ? OneMonitor : TwoMonitors);

        Assert.Equal(new WindowPlacement(width, height, x, y, fullscreen), placement);
    }

    [Fact]
    public void A_damaged_window_file_gives_the_default_window_and_leaves_the_profile_alone()
    {
        var profile = new FileKeyValueStore(dir, new Log());
        profile.SetInt("PLAYER_ENERGY", 55);
        File.WriteAllText(Path.Combine(dir, WindowMemory.FileName), "FARMSTEAD-KV 1\nWINDOW_WIDTH=9");

        Assert.Equal(WindowPlacement.Default, WindowMemory.Open(dir, new Log()).Recall(OneMonitor));
        // A new store reads the energy from disk, proving that the damaged window file did not
        // disturb the profile beside it.
        Assert.Equal(55, new FileKeyValueStore(dir, new Log()).GetInt("PLAYER_ENERGY"));

        // The next run writes a good file again.
        WindowMemory.Open(dir, new Log()).Remember(new WindowPlacement(900, 700));
        Assert.Equal(new WindowPlacement(900, 700), WindowMemory.Open(dir, new Log()).Recall(OneMonitor));
    }
}
