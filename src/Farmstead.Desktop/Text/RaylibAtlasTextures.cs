using Raylib_cs;

namespace Farmstead.Desktop.Text;

/// <summary>
/// Raylib textures mirroring the pages of one glyph atlas. <see cref="Sync"/> creates textures for new pages and
/// re-uploads pages whose version moved; when nothing changed it costs one comparison. Needs a live window.
/// </summary>
public sealed unsafe class RaylibAtlasTextures : IDisposable
{
    private readonly List<Texture2D> textures = new();
    private readonly List<int> uploadedVersions = new();
    private byte[] scratch = [];
    private int uploadedAtlasVersion = -1;

    public RaylibAtlasTextures(GlyphAtlas atlas)
    {
        Atlas = atlas;
    }

    public GlyphAtlas Atlas { get; }

    /// <summary>Texture of a page; valid after the <see cref="Sync"/> that followed the page's last change.</summary>
    public Texture2D this[int page] => textures[page];

    public void Sync()
    {
        if (uploadedAtlasVersion == Atlas.Version) return;
        IReadOnlyList<AtlasPage> pages = Atlas.Pages;
        for (int p = 0; p < pages.Count; p++)
        {
            AtlasPage page = pages[p];
            if (p < textures.Count && uploadedVersions[p] == page.Version) continue;
            FillScratch(page);
            fixed (byte* data = scratch)
            {
                if (p >= textures.Count)
                {
                    var image = new Image
                    {
                        Data = data,
                        Width = page.Width,
                        Height = page.Height,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedGrayAlpha,
                    };
                    Texture2D texture = Raylib.LoadTextureFromImage(image);
                    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                    textures.Add(texture);
                    uploadedVersions.Add(page.Version);
                }
                else
                {
                    Raylib.UpdateTexture(textures[p], data);
                    uploadedVersions[p] = page.Version;
                }
            }
        }
        uploadedAtlasVersion = Atlas.Version;
    }

    /// <summary>White with the coverage as alpha, so the draw colour tints it.</summary>
    private void FillScratch(AtlasPage page)
    {
        int n = page.Width * page.Height;
        if (scratch.Length < n * 2) scratch = new byte[n * 2];
        byte[] pixels = page.Pixels;
        for (int i = 0; i < n; i++)
        {
            scratch[2 * i] = 255;
            scratch[2 * i + 1] = pixels[i];
        }
    }

    public void Dispose()
    {
        foreach (Texture2D texture in textures) Raylib.UnloadTexture(texture);
        textures.Clear();
        uploadedVersions.Clear();
        uploadedAtlasVersion = -1;
    }
}
