/*
 * Builds text renderers on demand and caches them by weight and line spacing, so repeated calls to
 * Get with the same style return the same renderer. Every renderer draws through the one shared
 * set of atlas textures.
 */
using Farmstead.Desktop.Text;

namespace Farmstead.Desktop.Interface;

/// <summary>The text renderers labels draw with: regular or bold, per line spacing, all on one glyph atlas.</summary>
internal sealed class TextStyles : IDisposable
{
    private readonly BundledFonts fonts;
    private readonly RaylibAtlasTextures textures;
    private readonly List<(bool Bold, float Spacing, TextShaper Shaper, RaylibTextRenderer Renderer)> styles = new();

    public TextStyles()
    {
        fonts = BundledFonts.Load();
        textures = new RaylibAtlasTextures(new GlyphAtlas());
    }

    public RaylibTextRenderer Get(bool bold, float lineSpacing)
    {
        // Zero, negative, infinite and NaN spacings all become 1. NaN never equals itself, so
        // letting it through would add a new style on every call.
        float spacing = lineSpacing > 0f && float.IsFinite(lineSpacing) ? lineSpacing : 1f;
        for (int i = 0; i < styles.Count; i++)
        {
            if (styles[i].Bold == bold && styles[i].Spacing == spacing)
            {
                return styles[i].Renderer;
            }
        }

        var shaper = new TextShaper(bold ? fonts.Bold : fonts.Regular, spacing);
        var renderer = new RaylibTextRenderer(shaper, textures);
        styles.Add((bold, spacing, shaper, renderer));
        return renderer;
    }

    public void Dispose()
    {
        // Shapers go first, before the fonts they were built from.
        foreach (var style in styles)
        {
            style.Shaper.Dispose();
        }

        styles.Clear();
        textures.Dispose();
        fonts.Dispose();
    }
}
