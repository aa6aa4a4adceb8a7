using StbImageSharp;

namespace Farmstead.Desktop.Tests.Smoke;

/// <summary>
/// The world drawn with one instanced call per shape, and its edges smoothed in two passes that skip the blend on
/// flat pixels, must look as it does drawn part by part and smoothed in one pass over every pixel: the same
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
        var scenes = new[] { ("Menu", 200), ("Game", 60) };
        var shots = Shoot(scenes.SelectMany(s => new[] { (s.Item1, s.Item2, false), (s.Item1, s.Item2, true) }).ToArray());
        for (int k = 0; k < scenes.Length; k++)
        {
            string scene = scenes[k].Item1;
            var usual = shots[2 * k];
            var reference = shots[(2 * k) + 1];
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

    /// <summary>The last frame of each run, the runs side by side.</summary>
    private ImageResult[] Shoot((string Scene, int Frames, bool PartByPart)[] runs)
    {
        string Shot((string Scene, int Frames, bool PartByPart) r) => Path.Combine(directory, $"{r.Scene}-{r.PartByPart}.png");
        var results = HostProcess.RunSideBySide(TimeSpan.FromSeconds(90), runs.Select(r =>
        {
            var args = new List<string> { "--scene", r.Scene, "--frames", r.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-step", "0.016", "--seed", "1", "--screenshot", Shot(r), "--data-dir", Path.Combine(directory, $"data-{r.Scene}-{r.PartByPart}") };
            if (r.PartByPart)
            {
                args.Add("--part-by-part");
            }

            return ((IEnumerable<string>)args, true);
        }).ToArray());

        var pictures = new ImageResult[runs.Length];
        for (int i = 0; i < runs.Length; i++)
        {
            Assert.True(results[i].ExitCode == 0, $"{runs[i]}: exit {results[i].ExitCode}\n{results[i].Errors}\n{results[i].Output}");
            using var stream = File.OpenRead(Shot(runs[i]));
            pictures[i] = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
        }

        return pictures;
    }
}
