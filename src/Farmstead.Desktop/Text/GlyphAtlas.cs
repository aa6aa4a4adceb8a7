using StbTrueTypeSharp;

namespace Farmstead.Desktop.Text;

/// <summary>
/// Where a rasterised glyph lies in the atlas. <see cref="OffsetX"/>/<see cref="OffsetY"/> lead from the glyph's
/// origin on the baseline to the image's top-left corner, in pixels, y down. Blank glyphs (spaces) have no image.
/// </summary>
public readonly record struct AtlasGlyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}

/// <summary>One square page of 8-bit coverage (alpha) values, row by row.</summary>
public sealed class AtlasPage
{
    internal readonly List<(int Y, int Height, int X)> Shelves = new();
    internal int NextShelfY;

    internal AtlasPage(int size)
    {
        Size = size;
        Pixels = new byte[size * size];
    }

    public int Size { get; }

    public int Width => Size;

    public int Height => Size;

    public byte[] Pixels { get; }

    /// <summary>Goes up whenever glyphs are added; compare with the version last uploaded.</summary>
    public int Version { get; internal set; }
}

/// <summary>
/// Rasterises glyphs by index with stb_truetype into CPU-side alpha pages, packed on shelves, and caches them
/// by face, glyph and pixel size. A cached lookup allocates nothing; the host uploads pages whose version moved.
/// </summary>
public sealed unsafe class GlyphAtlas
{
    /// <summary>Blank pixels kept around each glyph so filtering never samples a neighbour.</summary>
    private const int Padding = 1;

    private readonly Dictionary<GlyphKey, AtlasGlyph> cache = new();
    private readonly List<AtlasPage> pages = new();

    public GlyphAtlas(int pageSize = 1024)
    {
        if (pageSize < 64) throw new ArgumentOutOfRangeException(nameof(pageSize));
        PageSize = pageSize;
    }

    public int PageSize { get; }

    public IReadOnlyList<AtlasPage> Pages => pages;

    /// <summary>Goes up whenever any page changes.</summary>
    public int Version { get; private set; }

    public int GlyphCount => cache.Count;

    /// <summary>The atlas entry of a glyph at a pixel size (pixels per em), rasterising it on first use.</summary>
    public AtlasGlyph GetGlyph(FontFace face, int glyphIndex, float pixelSize)
    {
        var key = new GlyphKey(face.Id, glyphIndex, pixelSize);
        if (cache.TryGetValue(key, out AtlasGlyph entry)) return entry;
        entry = Rasterise(face, glyphIndex, pixelSize);
        cache.Add(key, entry);
        return entry;
    }

    private AtlasGlyph Rasterise(FontFace face, int glyphIndex, float pixelSize)
    {
        float scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(face.Stb, pixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(face.Stb, glyphIndex, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return new AtlasGlyph(-1, 0, 0, 0, 0, 0, 0);
        // A glyph too big for a page is not drawn rather than overrunning it.
        if (w + 2 * Padding > PageSize || h + 2 * Padding > PageSize) return new AtlasGlyph(-1, 0, 0, 0, 0, x0, y0);

        (int pageIndex, int x, int y) = Allocate(w + 2 * Padding, h + 2 * Padding);
        AtlasPage page = pages[pageIndex];
        x += Padding;
        y += Padding;
        fixed (byte* pixels = page.Pixels)
        {
            StbTrueType.stbtt_MakeGlyphBitmap(face.Stb, pixels + y * page.Size + x, w, h, page.Size, scale, scale, glyphIndex);
        }
        page.Version++;
        Version++;
        return new AtlasGlyph(pageIndex, x, y, w, h, x0, y0);
    }

    /// <summary>Finds room for a w×h box: a shelf of similar height with space left, else a new shelf or page.</summary>
    private (int Page, int X, int Y) Allocate(int w, int h)
    {
        for (int p = 0; p < pages.Count; p++)
        {
            AtlasPage page = pages[p];
            int best = -1;
            for (int s = 0; s < page.Shelves.Count; s++)
            {
                (int sy, int sh, int sx) = page.Shelves[s];
                if (sh < h || sh > h + h / 2 + 2 || sx + w > page.Size) continue;
                if (best < 0 || sh < page.Shelves[best].Height) best = s;
            }
            if (best >= 0)
            {
                (int sy, int sh, int sx) = page.Shelves[best];
                page.Shelves[best] = (sy, sh, sx + w);
                return (p, sx, sy);
            }
            if (page.NextShelfY + h <= page.Size)
            {
                int y = page.NextShelfY;
                page.Shelves.Add((y, h, w));
                page.NextShelfY += h;
                return (p, 0, y);
            }
        }

        var fresh = new AtlasPage(PageSize);
        pages.Add(fresh);
        fresh.Shelves.Add((0, h, w));
        fresh.NextShelfY = h;
        return (pages.Count - 1, 0, 0);
    }

    private readonly record struct GlyphKey(int FaceId, int Glyph, float PixelSize);
}
