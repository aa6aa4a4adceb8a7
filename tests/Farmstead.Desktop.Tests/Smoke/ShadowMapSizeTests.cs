namespace Farmstead.Desktop.Tests.Smoke;

/// <summary>
/// The level map's shadow box is wider than the farm's: at the farm's map size its thin casters (fence rails,
/// flags) threw stair-stepped shadows, so the map gets the larger depth map and the farm keeps the cheaper one.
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
    public void The_level_map_draws_its_shadows_into_the_2048_map_and_the_farm_into_the_1024_one()
    {
        var scenes = new[] { ("Menu", 200, 2048), ("Game", 60, 1024) };
        var results = HostProcess.RunSideBySide(TimeSpan.FromSeconds(60), scenes.Select(s =>
            ((IEnumerable<string>)["--scene", s.Item1, "--frames", s.Item2.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-step", "0.016", "--data-dir", Path.Combine(directory, s.Item1)], true)).ToArray());
        for (int i = 0; i < scenes.Length; i++)
        {
            var (scene, _, size) = scenes[i];
            string data = Path.Combine(directory, scene);
            var result = results[i];
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}\n{result.Output}");

            var lines = File.ReadAllLines(Path.Combine(data, "farmstead.log")).Where(l => l.Contains("Shadows: a ", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(lines);
            Assert.Contains($"Shadows: a {size}x{size} map", lines[^1], StringComparison.Ordinal);
        }
    }
}
