/*
 * Checks that the renderer keeps the layouts it has shaped. The labels are measured once to fill
 * the cache, then over and over while allocations are counted. Afterwards the layout from the very
 * first request must still come back, and changing one argument at a time must give another.
 */
using Farmstead.Desktop.Text;

namespace Farmstead.Desktop.Tests.Text;

// Only the window-free side: drawing itself needs a Raylib window.
[Collection(FontsCollection.Name)]
public class RaylibTextRendererTests
{
    private readonly FontsFixture fixture;

    public RaylibTextRendererTests(FontsFixture fixture)
    {
        this.fixture = fixture;
    }

    [Fact]
    public void Repeated_labels_are_shaped_once_and_looked_up_without_allocating()
    {
        var renderer = new RaylibTextRenderer(new TextShaper(fixture.Fonts.Regular), new RaylibAtlasTextures(new GlyphAtlas()));
        string[] labels = ["مرحباً بك في المزرعة", "X3", "01:00"];
        ShapedText first = renderer.GetShaped(labels[0], 24f, TextDirection.RightToLeft);
        // Warms the cache outside the counted block, so first-time shaping is not taken for a
        // per-frame cost.
        foreach (string label in labels) renderer.Measure(label, 24f, TextDirection.RightToLeft);

        long allocated = Allocations.SteadyState(() =>
        {
            for (int frame = 0; frame < 100; frame++)
                foreach (string label in labels) renderer.Measure(label, 24f, TextDirection.RightToLeft);
        });

        Assert.Equal(0, allocated);
        // Compares references, since a label shaped again would be a new object even if its glyphs
        // were equal.
        Assert.Same(first, renderer.GetShaped(labels[0], 24f, TextDirection.RightToLeft));
        // A different size, direction or wrap width is a different layout.
        Assert.NotSame(first, renderer.GetShaped(labels[0], 24f, TextDirection.LeftToRight));
        Assert.NotSame(first, renderer.GetShaped(labels[0], 25f, TextDirection.RightToLeft));
        Assert.NotSame(first, renderer.GetShaped(labels[0], 24f, TextDirection.RightToLeft, maxWidth: 100f));
    }
}
