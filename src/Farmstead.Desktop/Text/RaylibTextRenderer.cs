using System.Numerics;
using Raylib_cs;

namespace Farmstead.Desktop.Text;

/// <summary>
/// Draws shaped text with Raylib from the glyph atlas. Shaped strings and their atlas lookups are cached by
/// (text, size, direction, wrap width), and atlas pages are uploaded only when they changed, so drawing the same
/// labels frame after frame allocates nothing. Drawing needs a live Raylib window; shaping and measuring don't.
/// </summary>
public sealed class RaylibTextRenderer
{
    /// <summary>Past this many cached strings the cache is dropped, so ever-changing labels cannot grow it forever.</summary>
    private const int MaxCachedTexts = 4096;

    private readonly Dictionary<TextKey, CachedText> cache = new();
    private readonly GlyphAtlas atlas;

    /// <summary>Several renderers (say regular and bold) may share one atlas and its textures.</summary>
    public RaylibTextRenderer(TextShaper shaper, RaylibAtlasTextures textures)
    {
        Shaper = shaper;
        Textures = textures;
        atlas = textures.Atlas;
    }

    public TextShaper Shaper { get; }

    public RaylibAtlasTextures Textures { get; }

    /// <summary>The shaped form of a string, from the cache when it was shaped before.</summary>
    public ShapedText GetShaped(string text, float pixelSize, TextDirection direction = TextDirection.Auto, float maxWidth = float.PositiveInfinity)
        => GetCached(text, pixelSize, direction, maxWidth).Shaped;

    public Vector2 Measure(string text, float pixelSize, TextDirection direction = TextDirection.Auto, float maxWidth = float.PositiveInfinity)
    {
        ShapedText shaped = GetShaped(text, pixelSize, direction, maxWidth);
        return new Vector2(shaped.Width, shaped.Height);
    }

    /// <summary>
    /// Draws a string with its top-left corner at <paramref name="position"/>; <paramref name="scale"/> multiplies
    /// the pixel size (the text is shaped and rasterised at the product, not stretched).
    /// </summary>
    public void Draw(string text, Vector2 position, float pixelSize, Color color, TextDirection direction = TextDirection.Auto, float scale = 1f)
    {
        CachedText cached = GetCached(text, pixelSize * scale, direction, float.PositiveInfinity);
        DrawCached(cached, position, color, HorizontalAlignment.Left, 0);
    }

    /// <summary>Draws a string inside a box, aligned, optionally wrapped to the box's width.</summary>
    public void DrawInBox(string text, Rectangle box, float pixelSize, Color color,
        HorizontalAlignment horizontal = HorizontalAlignment.Start, VerticalAlignment vertical = VerticalAlignment.Middle,
        TextDirection direction = TextDirection.Auto, bool wrap = false, float scale = 1f)
    {
        float maxWidth = wrap ? box.Width : float.PositiveInfinity;
        CachedText cached = GetCached(text, pixelSize * scale, direction, maxWidth);
        float top = cached.Shaped.BlockOffset(vertical, box.Height);
        DrawCached(cached, new Vector2(box.X, box.Y + top), color, horizontal, box.Width);
    }

    private void DrawCached(CachedText cached, Vector2 position, Color color, HorizontalAlignment alignment, float boxWidth)
    {
        Textures.Sync();
        ShapedText shaped = cached.Shaped;
        ReadOnlySpan<ShapedLine> lines = shaped.Lines;
        ReadOnlySpan<PositionedGlyph> glyphs = shaped.Glyphs;
        for (int l = 0; l < lines.Length; l++)
        {
            ShapedLine line = lines[l];
            float left = position.X + shaped.LineOffset(l, alignment, boxWidth);
            for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                AtlasGlyph a = cached.AtlasGlyphs[g];
                if (a.IsEmpty) continue;
                PositionedGlyph pg = glyphs[g];
                // Whole pixels keep the 1:1 atlas images crisp.
                float x = MathF.Round(left + pg.X) + a.OffsetX;
                float y = MathF.Round(position.Y + pg.Y) + a.OffsetY;
                var source = new Rectangle(a.X, a.Y, a.Width, a.Height);
                var dest = new Rectangle(x, y, a.Width, a.Height);
                World.DrawCalls.Batched(Textures[a.Page].Id);
                Raylib.DrawTexturePro(Textures[a.Page], source, dest, Vector2.Zero, 0f, color);
            }
        }
    }

    private CachedText GetCached(string text, float pixelSize, TextDirection direction, float maxWidth)
    {
        var key = new TextKey(text, pixelSize, direction, maxWidth);
        if (cache.TryGetValue(key, out CachedText? cached)) return cached;
        if (cache.Count >= MaxCachedTexts) cache.Clear();

        ShapedText shaped = Shaper.Shape(text, pixelSize, direction, maxWidth);
        ReadOnlySpan<PositionedGlyph> glyphs = shaped.Glyphs;
        var atlasGlyphs = new AtlasGlyph[glyphs.Length];
        for (int g = 0; g < glyphs.Length; g++)
            atlasGlyphs[g] = atlas.GetGlyph(glyphs[g].Face, glyphs[g].GlyphIndex, pixelSize);
        cached = new CachedText(shaped, atlasGlyphs);
        cache.Add(key, cached);
        return cached;
    }

    /// <summary>Forgets the shaped strings; textures belong to <see cref="Textures"/> and stay.</summary>
    public void ClearCache() => cache.Clear();

    private readonly record struct TextKey(string Text, float PixelSize, TextDirection Direction, float MaxWidth);

    private sealed class CachedText(ShapedText shaped, AtlasGlyph[] atlasGlyphs)
    {
        public ShapedText Shaped { get; } = shaped;

        public AtlasGlyph[] AtlasGlyphs { get; } = atlasGlyphs;
    }
}
