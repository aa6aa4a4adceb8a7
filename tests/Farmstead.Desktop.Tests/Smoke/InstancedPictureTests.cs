using StbImageSharp;

namespace Farmstead.Desktop.Tests.Smoke;

/// <summary>
/// The world drawn with one instanced call per shape must look as it does drawn part by part: the same
/// repeatable frame of each scene, taken both ways, differs by at most a few levels on a few pixels.
/// </summary>
public sealed class InstancedPictureTests : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "farmstead-instanced-" + Guid.NewGuid().ToString("N"));

    public InstancedPictureTests() => Directory.CreateDirectory(directory);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [DisplayFact]
    public void Instanced_drawing_matches_drawing_part_by_part_on_the_map_and_the_farm()
    {
        // The map shows after its logo, three seconds in.
        foreach (var (scene, frames) in new[] { ("Menu", 200), ("Game", 60) })
        {
            var usual = Shoot(scene, frames, partByPart: false);
            var reference = Shoot(scene, frames, partByPart: true);
            Assert.Equal((reference.Width, reference.Height), (usual.Width, usual.Height));

            // Sums of float products in another order may move a channel by a level, and where two surfaces meet at one depth the later-drawn wins.
            int differing = 0;
            long total = 0;
            for (int i = 0; i < usual.Data.Length; i++)
            {
                int d = Math.Abs(usual.Data[i] - reference.Data[i]);
                total += d;
                if (d > 24)
                {
                    differing++;
                }
            }

            double pixels = usual.Width * usual.Height;
            Assert.True(differing < pixels / 2000, $"{scene}: {differing} channel values differ by more than 24");
            Assert.True(total / (pixels * 3) < 0.05, $"{scene}: mean difference {total / (pixels * 3):0.00} levels");
        }
    }

    private ImageResult Shoot(string scene, int frames, bool partByPart)
    {
        string shot = Path.Combine(directory, $"{scene}-{partByPart}.png");
        var args = new List<string> { "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-step", "0.016", "--seed", "1", "--screenshot", shot, "--data-dir", Path.Combine(directory, "data") };
        if (partByPart)
        {
            args.Add("--part-by-part");
        }

        var result = HostProcess.Run(args, display: true, TimeSpan.FromSeconds(90));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}\n{result.Output}");
        using var stream = File.OpenRead(shot);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
    }
}
