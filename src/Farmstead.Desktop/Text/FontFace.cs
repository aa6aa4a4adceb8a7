using HarfBuzzSharp;
using StbTrueTypeSharp;

namespace Farmstead.Desktop.Text;

/// <summary>
/// One font file, opened for shaping (HarfBuzz) and for rasterising (stb_truetype) from the same pinned bytes.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private static int nextId;

    private readonly byte[] data;
    private readonly Blob blob;
    private readonly Face face;
    private bool disposed;

    private FontFace(byte[] bytes, string name)
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
        // The pinned heap keeps the bytes still for the native readers for the face's whole life.
        data = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(data, 0);
        fixed (byte* p = data)
        {
            blob = new Blob((IntPtr)p, data.Length, MemoryMode.ReadOnly);
            Stb = new StbTrueType.stbtt_fontinfo();
            if (StbTrueType.stbtt_InitFont(Stb, p, StbTrueType.stbtt_GetFontOffsetForIndex(p, 0)) == 0)
            {
                blob.Dispose();
                throw new InvalidDataException($"Font '{name}' could not be read.");
            }
        }
        face = new Face(blob, 0);
        if (face.GlyphCount == 0)
        {
            face.Dispose();
            blob.Dispose();
            throw new InvalidDataException($"Font '{name}' has no glyphs.");
        }
        UnitsPerEm = face.UnitsPerEm;
        HbFont = new Font(face);
        HbFont.SetScale(UnitsPerEm, UnitsPerEm);
        if (HbFont.TryGetHorizontalFontExtents(out FontExtents extents))
        {
            Ascender = extents.Ascender;
            Descender = -extents.Descender;
            LineGap = extents.LineGap;
        }
        else
        {
            Ascender = UnitsPerEm * 8 / 10;
            Descender = UnitsPerEm * 2 / 10;
        }
    }

    public string Name { get; }

    /// <summary>Process-unique number, used to key cached glyph images.</summary>
    public int Id { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units.</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline, in font units (positive).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>HarfBuzz font at a scale of one unit per font unit.</summary>
    internal Font HbFont { get; }

    internal StbTrueType.stbtt_fontinfo Stb { get; }

    public static FontFace FromFile(string path) => new(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public static FontFace FromBytes(byte[] bytes, string name) => new(bytes, name);

    /// <summary>Pixels per font unit at a given pixel size (the em square in pixels).</summary>
    public float Scale(float pixelSize) => pixelSize / UnitsPerEm;

    public bool HasGlyph(int codepoint) => HbFont.TryGetGlyph((uint)codepoint, out uint glyph) && glyph != 0;

    /// <summary>The font's nominal glyph for a character, 0 (the missing-glyph box) when it has none.</summary>
    public int GetGlyphIndex(int codepoint) => HbFont.TryGetGlyph((uint)codepoint, out uint glyph) ? (int)glyph : 0;

    public override string ToString() => Name;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        HbFont.Dispose();
        face.Dispose();
        blob.Dispose();
        Stb.Dispose();
    }
}
