namespace Farmstead.Desktop.Tests.Smoke;

/// <summary>
/// The shadow box covers what the camera sees, so the level map in a usual window needs no more texels than the farm
/// (its thin fence rails and flags stay smooth in the 1024 map); only a view much wider than it is tall widens the box
/// past the point where the 1024 map's shadows would stair-step, and gets the 2048 map.
/// </summary>
public sealed class ShadowMapSizeTests : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "farmstead-shadowsize-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(directory))
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [DisplayFact]
    public void The_map_and_the_farm_draw_into_the_1024_map_and_only_a_four_to_one_window_into_the_2048_one()
    {
        var runs = new[] { ("Menu", 1280, 720, 200, 1024), ("Menu", 3200, 800, 200, 2048), ("Game", 1280, 720, 60, 1024) };
        var results = HostProcess.RunSideBySide(TimeSpan.FromSeconds(60), runs.Select(r =>
            ((IEnumerable<string>)["--scene", r.Item1, "--width", Text(r.Item2), "--height", Text(r.Item3), "--frames", Text(r.Item4), "--fixed-step", "0.016", "--data-dir", Path.Combine(directory, r.Item1 + "-" + Text(r.Item2))], true)).ToArray());
        for (int i = 0; i < runs.Length; i++)
        {
            var (scene, width, _, _, size) = runs[i];
            string data = Path.Combine(directory, scene + "-" + Text(width));
            var result = results[i];
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}\n{result.Output}");

            var lines = File.ReadAllLines(Path.Combine(data, "farmstead.log")).Where(l => l.Contains("Shadows: a ", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(lines);
            Assert.Contains($"Shadows: a {size}x{size} map", lines[^1], StringComparison.Ordinal);
        }
    }

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
