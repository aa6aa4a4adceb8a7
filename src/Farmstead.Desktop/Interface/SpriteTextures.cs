/*
 * Keeps one GPU texture per sprite object and hands it out through Get, which uploads pixels on
 * first use and again when the sprite's version differs from the stored one. Each Get stamps the
 * entry with the current frame, and BeginFrame advances that frame and sweeps out stale entries.
 * Callers must ask for the texture anew each frame, since a texture kept from earlier may have
 * been unloaded by a sweep.
 */
using Farmstead.Platform.Interface;
using Raylib_cs;

namespace Farmstead.Desktop.Interface;

/// <summary>
/// GPU copies of sprites, made on first use and uploaded again when a sprite's version moves. Sprites not
/// drawn for a while (a finished scene's) are let go.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private const long UnusedFrames = 600;

    /// <summary>
    /// Keyed by object identity, so two sprites with equal contents still get a texture each.
    /// </summary>
    private readonly Dictionary<Sprite, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> expired = new();
    private long frame;

    public int Count => entries.Count;

    /// <summary>Advances the frame count used to let go of unused sprites; call once per drawn frame.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % UnusedFrames != 0)
        {
            return;
        }

        foreach (var (sprite, entry) in entries)
        {
            // Sweeps run on multiples of 600, so an idle texture lasts 601 to 1200 frames: last
            // used at 599 it goes at 1200, last used at 600 it goes at 1800.
            if (frame - entry.LastUsed > UnusedFrames)
            {
                expired.Add(sprite);
            }
        }

        foreach (var sprite in expired)
        {
            Raylib.UnloadTexture(entries[sprite].Texture);
            entries.Remove(sprite);
        }

        expired.Clear();
    }

    public Texture2D Get(Sprite sprite)
    {
        if (entries.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                fixed (byte* pixels = sprite.Pixels)
                {
                    // The upload reuses the existing texture at its first size, so a new version
                    // must keep the sprite's width and height.
                    Raylib.UpdateTexture(entry.Texture, pixels);
                }
            }

            entries[sprite] = entry with { Version = sprite.Version, LastUsed = frame };
            return entry.Texture;
        }

        Texture2D texture;
        // Pinned so the collector cannot move the pixels while raylib copies them; the image only
        // borrows this memory and must not be unloaded.
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        entries.Add(sprite, new Entry(texture, sprite.Version, frame));
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        entries.Clear();
    }

    private readonly record struct Entry(Texture2D Texture, int Version, long LastUsed);
}
