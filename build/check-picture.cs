/*
 * Decides from a picture's pixels whether the level map was really drawn. One pass over the RGB
 * data counts distinct colours, dark pixels and green pixels and sums the brightness; the totals
 * are then held against fixed limits. Wrong usage exits with 2, an unreadable picture or a failed
 * limit with 1.
 */
#:package StbImageSharp@2.30.16
// Checks a screenshot of the level map: build/check-picture.cs PNG WIDTH HEIGHT
// Exit 0 when it has the size asked for, is not black or flat, and is mostly the map's green; else 1.
using System.Globalization;
using StbImageSharp;

if (args.Length != 3)
{
    Console.Error.WriteLine("usage: check-picture PNG WIDTH HEIGHT");
    return 2;
}

int width = int.Parse(args[1], CultureInfo.InvariantCulture);
int height = int.Parse(args[2], CultureInfo.InvariantCulture);
ImageResult image;
try
{
    using var stream = File.OpenRead(args[0]);
    image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
}
catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"picture: cannot read {args[0]}: {e.Message}");
    return 1;
}

var colours = new HashSet<int>();
long luminance = 0;
int black = 0, green = 0, pixels = image.Width * image.Height;
for (int i = 0; i < pixels; i++)
{
    int r = image.Data[i * 3], g = image.Data[(i * 3) + 1], b = image.Data[(i * 3) + 2];
    colours.Add((r << 16) | (g << 8) | b);
    // The weights add up to 1000, so a pixel gives 0 to 255; pure green gives 587 × 255 / 1000 =
    // 149.
    luminance += ((299 * r) + (587 * g) + (114 * b)) / 1000;
    if (r < 16 && g < 16 && b < 16)
    {
        black++;
    }

    // Green must lead both others by more than 10: (109, 165, 68) counts, (120, 125, 120) does
    // not.
    if (g > r + 10 && g > b + 10)
    {
        green++;
    }
}

double mean = pixels == 0 ? 0 : (double)luminance / pixels;
double greenShare = pixels == 0 ? 0 : (double)green / pixels;
// With no pixels the black share is 1, so an empty picture fails.
double blackShare = pixels == 0 ? 1 : (double)black / pixels;
Console.WriteLine(FormattableString.Invariant(
    $"picture: {image.Width}x{image.Height}, {colours.Count} colours, mean brightness {mean:F0}, {blackShare:P0} black, {greenShare:P0} green"));

// Faults are gathered rather than returned at the first, so one run reports them together.
var faults = new List<string>();
if (image.Width != width || image.Height != height)
{
    faults.Add($"it is {image.Width}x{image.Height}, not {width}x{height}");
}

if (colours.Count < 1000)
{
    faults.Add($"only {colours.Count} colours: nothing much was drawn");
}

if (mean < 40 || blackShare > 0.5)
{
    faults.Add("it is mostly black");
}

if (greenShare < 0.3)
{
    faults.Add("too little of the map's green: the map was not drawn");
}

foreach (string fault in faults)
{
    Console.Error.WriteLine("picture: " + fault);
}

return faults.Count == 0 ? 0 : 1;
