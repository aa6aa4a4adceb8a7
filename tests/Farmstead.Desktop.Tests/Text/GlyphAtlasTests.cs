/*
 * Checks the glyph atlas with real glyphs from the shared fonts. One test shapes sentences in two
 * weights and two sizes, packs the glyphs into small pages and holds the returned rectangles
 * against the page's pixels and against each other. The other asks for one letter repeatedly and
 * reads the version counters to tell a cached lookup from new drawing.
 */
using Farmstead.Desktop.Text;

namespace Farmstead.Desktop.Tests.Text;

[Collection(FontsCollection.Name)]
public class GlyphAtlasTests
{
    private readonly FontsFixture fixture;

    public GlyphAtlasTests(FontsFixture fixture)
    {
        this.fixture = fixture;
    }

    private (PositionedGlyph Glyph, float Size)[] SampleGlyphs()
    {
        var shaper = new TextShaper(fixture.Fonts.Regular);
        var bold = new TextShaper(fixture.Fonts.Bold);
        return new[] { 18f, 40f }
            .SelectMany(size => new[]
            {
                shaper.Shape("مرحباً بك في المزرعة X3 +105 $ 01:00؟", size, TextDirection.RightToLeft),
                bold.Shape("لا توجد مساحة كافية", size, TextDirection.RightToLeft),
            })
            .SelectMany(s => s.Glyphs.ToArray().Select(g => (g, s.PixelSize)))
            .ToArray();
    }

    [Fact]
    public void Glyphs_get_distinct_non_overlapping_rectangles_with_ink()
    {
        // Small pages, so that packing has to open several.
        var atlas = new GlyphAtlas(pageSize: 128);
        // Keyed by face, glyph and size, so a letter that repeats overwrites its own entry and the
        // count can be compared with the atlas's GlyphCount.
        var placed = new Dictionary<(int, int, float), AtlasGlyph>();
        foreach ((PositionedGlyph g, float size) in SampleGlyphs())
            placed[(g.Face.Id, g.GlyphIndex, size)] = atlas.GetGlyph(g.Face, g.GlyphIndex, size);

        AtlasGlyph[] inked = placed.Values.Where(a => !a.IsEmpty).ToArray();
        Assert.True(atlas.Pages.Count > 1, "the sample fills more than one small page");
        Assert.Equal(placed.Count, atlas.GlyphCount);
        Assert.Contains(placed.Values, a => a.IsEmpty); // the spaces

        foreach (AtlasGlyph a in inked)
        {
            AtlasPage page = atlas.Pages[a.Page];
            // A one-pixel border stays free on each side: on a page 128 wide, a glyph 20 wide may
            // start at 1 to 107, so its last column is at most 126.
            Assert.InRange(a.X, 1, page.Width - a.Width - 1);
            Assert.InRange(a.Y, 1, page.Height - a.Height - 1);
            int ink = 0;
            for (int y = a.Y; y < a.Y + a.Height; y++)
                for (int x = a.X; x < a.X + a.Width; x++)
                    ink += page.Pixels[y * page.Width + x];
            Assert.True(ink > 0, $"glyph at {a} has no ink");
        }

        for (int i = 0; i < inked.Length; i++)
            for (int j = i + 1; j < inked.Length; j++)
            {
                AtlasGlyph a = inked[i], b = inked[j];
                // Glyphs on different pages may share coordinates, so only pairs on the same page
                // are compared.
                if (a.Page != b.Page) continue;
                // One pixel of padding apart at least, so filtering never bleeds between glyphs.
                bool apart = a.X + a.Width + 1 <= b.X || b.X + b.Width + 1 <= a.X
                    || a.Y + a.Height + 1 <= b.Y || b.Y + b.Height + 1 <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
    }

    [Fact]
    public void Cached_glyphs_are_not_rasterised_again_and_sizes_are_kept_apart()
    {
        var atlas = new GlyphAtlas();
        FontFace face = fixture.Fonts.Regular.Arabic;
        int meem = face.GetGlyphIndex('م');

        AtlasGlyph small = atlas.GetGlyph(face, meem, 20f);
        // Read after the first request, since drawing a new glyph may raise these counters; the
        // repeat must then leave both unchanged.
        int version = atlas.Version, pageVersion = atlas.Pages[0].Version;
        Assert.Equal(small, atlas.GetGlyph(face, meem, 20f));
        Assert.Equal(version, atlas.Version);
        Assert.Equal(pageVersion, atlas.Pages[0].Version);

        AtlasGlyph large = atlas.GetGlyph(face, meem, 60f);
        Assert.True(atlas.Version > version);
        // The size triples from 20 to 60, so asking for more than double leaves room for rounding
        // to whole pixels.
        Assert.True(large.Width > small.Width * 2 && large.Height > small.Height * 2);
        // Arabic letters hang below the baseline, so the image starts above it and ends below it.
        Assert.True(large.OffsetY < 0 && large.OffsetY + large.Height > 0);
    }
}
