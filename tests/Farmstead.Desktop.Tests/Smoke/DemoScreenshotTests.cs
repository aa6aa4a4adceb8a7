using Farmstead.Desktop.Demo;
using StbImageSharp;

namespace Farmstead.Desktop.Tests.Smoke;

/// <summary>
/// Starts the real host on a (virtual) display, runs the demo scene with a fixed step and checks the
/// screenshot it writes: the window's size, a real picture, and text ink where the Arabic welcome stands.
/// </summary>
public sealed class DemoScreenshotTests : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "farmstead-smoke-" + Guid.NewGuid().ToString("N"));

    public DemoScreenshotTests() => Directory.CreateDirectory(directory);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [DisplayFact]
    public void The_demo_scene_draws_a_picture_with_the_arabic_welcome()
    {
        string shot = Path.Combine(directory, "demo.png");
        var result = HostProcess.Run(
            ["--scene", "Demo", "--frames", "120", "--fixed-step", "0.016", "--seed", "1", "--screenshot", shot, "--data-dir", Path.Combine(directory, "data")],
            display: true,
            TimeSpan.FromSeconds(60));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}\n{result.Output}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.True(File.Exists(Path.Combine(directory, "data", "farmstead.log")), "no log in the data directory");

        using var stream = File.OpenRead(shot);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // A real scene has many colours; a blank or failed frame has one or two.
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 3 * 97)
        {
            colours.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
        }

        Assert.True(colours.Count > 200, $"only {colours.Count} colours in the picture");

        // The welcome is cream text on a dark banner: count near-cream pixels in its area.
        var (left, top, right, bottom) = DemoInterface.WelcomeArea;
        int x0 = (int)(left * image.Width), x1 = (int)(right * image.Width);
        int y0 = (int)(top * image.Height), y1 = (int)(bottom * image.Height);
        int ink = 0, dark = 0, total = 0;
        int inkLeft = int.MaxValue, inkRight = int.MinValue;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = ((y * image.Width) + x) * 3;
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                total++;
                if (r > 220 && g > 210 && b > 180)
                {
                    ink++;
                    inkLeft = Math.Min(inkLeft, x);
                    inkRight = Math.Max(inkRight, x);
                }
                else if (r < 90 && g < 80 && b < 60)
                {
                    dark++;
                }
            }
        }

        Assert.True(ink > total / 50, $"too little text ink in the welcome area: {ink} of {total}");
        Assert.True(dark > total / 2, $"the banner behind the welcome is missing: {dark} dark of {total}");

        // One line of about 20 letters spreads across much of the banner, centred.
        Assert.True(inkRight - inkLeft > (x1 - x0) / 3, $"the text spans only {inkRight - inkLeft} px");
        Assert.InRange((inkLeft + inkRight) / 2, (image.Width / 2) - 40, (image.Width / 2) + 40);
        Assert.True(result.Elapsed < TimeSpan.FromSeconds(60), $"took {result.Elapsed.TotalSeconds:0.0} s");
    }
}
