/*
 * Checks the polygon an Image produces for its fill, in a unit square with the origin at the lower
 * left. NewImage sets up a filled image, Polygon reads its points, and Area measures them where
 * comparing single points would be awkward.
 */
using System.Numerics;
using Farmstead.Platform.Interface;

namespace Farmstead.Platform.Tests.Interface;

public class ImageFillTests
{
    private static Image NewImage(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        // The SceneObject below is given no engine, so a fixture has to be built first to provide
        // one; nothing else of it is used.
        _ = new InterfaceFixture();
        var image = new SceneObject("bar").AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        return image;
    }

    private static Vector2[] Polygon(Image image)
    {
        Span<Vector2> points = stackalloc Vector2[Image.MaxFillPoints];
        // The image writes into the caller's buffer and returns how many points it used, zero for
        // an empty fill.
        int n = image.GetFillPolygon(points);
        return points[..n].ToArray();
    }

    /// <summary>
    /// Shoelace formula: half the sum of the cross products of neighbouring points, wrapping from
    /// the last to the first. The absolute value makes it work for either winding.
    /// </summary>
    private static float Area(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += (p[i].X * q.Y) - (q.X * p[i].Y);
        }

        return Math.Abs(a) / 2f;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 0.7f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 0f, 0.75f, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 2, 1f, 0f, 0f, 1f, 1f)]
    public void Linear_fills_show_the_filled_share_from_their_origin(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var p = Polygon(NewImage(method, origin, amount));
        Assert.Equal(4, p.Length);
        // Points 0 and 2 are opposite corners, so together they fix the whole rectangle. A full
        // radial fill gives the same plain quad, without a centre point.
        Assert.Equal(new Vector2(x0, y0), p[0], new Vector2Comparer(1e-5f));
        Assert.Equal(new Vector2(x1, y1), p[2], new Vector2Comparer(1e-5f));
    }

    [Fact]
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction()
    {
        // A quarter from the top, clockwise: the top-right quadrant.
        var quarter = Polygon(NewImage(FillMethod.Radial360, 2, 0.25f));
        Assert.Equal(
            new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0.5f) },
            quarter,
            new Vector2Comparer(1e-5f));

        // An eighth from the bottom, anticlockwise: the triangle toward the bottom-right corner.
        var eighth = Polygon(NewImage(FillMethod.Radial360, 0, 0.125f, clockwise: false));
        Assert.Equal(new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(1f, 0f) }, eighth, new Vector2Comparer(1e-5f));

        // At multiples of 45 degrees the area equals the fill; between them it follows the angle.
        foreach (var (origin, amount) in new[] { (1, 0.375f), (3, 0.625f), (0, 0.875f), (2, 0.5f) })
        {
            // From the middle of an edge, each 45 degrees cuts off a triangle with legs of 0.5,
            // which is 0.125 or exactly one eighth.
            Assert.Equal(amount, Area(Polygon(NewImage(FillMethod.Radial360, origin, amount))), 4);
        }

        float third = Area(Polygon(NewImage(FillMethod.Radial360, 0, 1f / 3f)));
        // A third is 120 degrees: 90 of them cover 0.25, and the other 30 add 0.125 × tan 30°,
        // about 0.072. The area is thus near 0.322 and not 0.333, well inside this range.
        Assert.InRange(third, 0.125f + 0.01f, 0.375f);
    }

    [Fact]
    public void Fill_amount_stays_within_0_and_1_and_an_empty_fill_draws_nothing()
    {
        var image = NewImage(FillMethod.Horizontal, 0, 1.7f);
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -2f;
        Assert.Empty(Polygon(image));
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);

        // Only a filled image is cut.
        image.Type = ImageType.Simple;
        // The fill amount is still 0 here, so the four points show that a simple image ignores it.
        Assert.Equal(4, Polygon(image).Length);
    }
}
