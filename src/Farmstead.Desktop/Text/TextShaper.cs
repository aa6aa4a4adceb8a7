using System.Numerics;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Farmstead.Desktop.Text;

/// <summary>
/// Turns a logical string into positioned glyphs in visual order: paragraphs are split on line breaks, each is
/// given bidirectional levels, optionally wrapped to a width, reordered line by line, and every run is shaped by
/// HarfBuzz in its own direction and face. Not thread-safe; shaping allocates, so callers cache the results.
/// </summary>
public sealed class TextShaper : IDisposable
{
    private readonly Buffer buffer = new();
    private readonly Language arabic = new("ar");
    private readonly BidiParagraph bidi = new();
    private readonly List<BidiRun> runs = new();
    private readonly List<(int Start, int Length, FontFace Face)> faceRuns = new();
    private readonly List<PositionedGlyph> glyphs = new();
    private readonly List<ShapedLine> lines = new();
    private float[] advances = new float[64];

    /// <param name="fonts">Faces to shape with.</param>
    /// <param name="lineSpacing">
    /// Multiplies the distance between baselines. The Arabic face's own line height (about 2.1 ems, room for
    /// stacked marks) is generous for UI; values below 1 tighten multi-line text.
    /// </param>
    public TextShaper(FontSet fonts, float lineSpacing = 1f)
    {
        if (!(lineSpacing > 0)) throw new ArgumentOutOfRangeException(nameof(lineSpacing));
        Fonts = fonts;
        LineSpacing = lineSpacing;
    }

    public FontSet Fonts { get; }

    public float LineSpacing { get; }

    /// <summary>Distance between baselines at a pixel size.</summary>
    public float LineHeight(float pixelSize) => Fonts.LineHeight(pixelSize) * LineSpacing;

    /// <summary>Width and height of the text as <see cref="Shape"/> lays it out.</summary>
    public Vector2 Measure(string text, float pixelSize, TextDirection direction = TextDirection.Auto, float maxWidth = float.PositiveInfinity)
    {
        ShapedText shaped = Shape(text, pixelSize, direction, maxWidth);
        return new Vector2(shaped.Width, shaped.Height);
    }

    /// <summary>
    /// Shapes <paramref name="text"/> at <paramref name="pixelSize"/> (pixels per em). Lines break at line
    /// feeds and, when <paramref name="maxWidth"/> is finite, between words; a word wider than the limit gets a
    /// line of its own.
    /// </summary>
    public ShapedText Shape(string text, float pixelSize, TextDirection direction = TextDirection.Auto, float maxWidth = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(pixelSize > 0)) throw new ArgumentOutOfRangeException(nameof(pixelSize), "Pixel size must be positive.");
        glyphs.Clear();
        lines.Clear();
        float lineHeight = LineHeight(pixelSize);
        // With tighter spacing the first baseline moves up by half the saving, keeping the text centred on its lines.
        float ascent = Fonts.Ascender * pixelSize + Fonts.LineGap * pixelSize / 2 - (Fonts.LineHeight(pixelSize) - lineHeight) / 2;

        int start = 0;
        while (true)
        {
            int end = start;
            while (end < text.Length && !IsParagraphBreak(text[end])) end++;
            ShapeParagraph(text.AsSpan(start, end - start), start, pixelSize, direction, maxWidth, lineHeight, ascent);
            if (end >= text.Length) break;
            start = end + (text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n' ? 2 : 1);
        }

        return new ShapedText(text, pixelSize, lineHeight, ascent, glyphs.ToArray(), lines.ToArray());
    }

    private static bool IsParagraphBreak(char c) => c is '\n' or '\r' or '\u2029' or '\u0085' or '\u001C' or '\u001D' or '\u001E';

    private static bool IsBreakSpace(char c) =>
        c is ' ' or '\t' or '\u3000' or '\u200B' || (c >= '\u2000' && c <= '\u200A' && c != '\u2007');

    private void ShapeParagraph(ReadOnlySpan<char> para, int offset, float size, TextDirection direction, float maxWidth, float lineHeight, float ascent)
    {
        bidi.Resolve(para, direction);
        if (para.Length == 0 || float.IsPositiveInfinity(maxWidth))
        {
            EmitLine(para, offset, 0, para.Length, size, lineHeight, ascent);
            return;
        }

        MeasureAdvances(para, offset, size);

        int lineStart = 0;
        while (lineStart < para.Length)
        {
            float width = 0;
            int fitEnd = -1, nextStart = para.Length;
            for (int j = lineStart; j < para.Length;)
            {
                int wordEnd = j;
                while (wordEnd < para.Length && !IsBreakSpace(para[wordEnd])) wordEnd++;
                int spaceEnd = wordEnd;
                while (spaceEnd < para.Length && IsBreakSpace(para[spaceEnd])) spaceEnd++;
                float wordWidth = Sum(j, wordEnd);
                if (fitEnd >= 0 && width + wordWidth > maxWidth) break;
                width += wordWidth + Sum(wordEnd, spaceEnd);
                fitEnd = wordEnd;
                nextStart = spaceEnd;
                j = spaceEnd;
            }
            EmitLine(para, offset, lineStart, fitEnd - lineStart, size, lineHeight, ascent);
            lineStart = nextStart;
        }
    }

    private float Sum(int from, int to)
    {
        float w = 0;
        for (int i = from; i < to; i++) w += advances[i];
        return w;
    }

    /// <summary>Advance of each character when the paragraph is set on one line (a cluster's on its first unit).</summary>
    private void MeasureAdvances(ReadOnlySpan<char> para, int offset, float size)
    {
        if (advances.Length < para.Length) advances = new float[Math.Max(para.Length, advances.Length * 2)];
        Array.Clear(advances, 0, para.Length);
        int firstGlyph = glyphs.Count, firstLine = lines.Count;
        EmitLine(para, offset, 0, para.Length, size, 0, 0);
        for (int g = firstGlyph; g < glyphs.Count; g++) advances[glyphs[g].Cluster - offset] += glyphs[g].XAdvance;
        glyphs.RemoveRange(firstGlyph, glyphs.Count - firstGlyph);
        lines.RemoveRange(firstLine, lines.Count - firstLine);
    }

    private void EmitLine(ReadOnlySpan<char> para, int offset, int start, int count, float size, float lineHeight, float ascent)
    {
        float baseline = ascent + lines.Count * lineHeight;
        int firstGlyph = glyphs.Count;
        float pen = 0;
        runs.Clear();
        bidi.GetVisualRuns(start, count, runs);
        foreach (BidiRun run in runs) ShapeRun(para, offset, run, size, baseline, ref pen);
        lines.Add(new ShapedLine(firstGlyph, glyphs.Count - firstGlyph, offset + start, count, pen, baseline, bidi.IsRightToLeft));
    }

    private void ShapeRun(ReadOnlySpan<char> para, int offset, BidiRun run, float size, float baseline, ref float pen)
    {
        bool rtl = run.IsRightToLeft;
        SplitByFace(para, run, rtl);

        // Face runs are in logical order; a right-to-left run shows its last one leftmost.
        for (int n = 0; n < faceRuns.Count; n++)
        {
            (int start, int length, FontFace face) = faceRuns[rtl ? faceRuns.Count - 1 - n : n];
            buffer.ClearContents();
            // The whole paragraph goes in as context so that letters join across run edges.
            buffer.AddUtf16(para, start, length);
            buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
            buffer.Language = arabic;
            buffer.GuessSegmentProperties();
            face.HbFont.Shape(buffer);

            float scale = face.Scale(size);
            ReadOnlySpan<GlyphInfo> infos = buffer.GetGlyphInfoSpan();
            ReadOnlySpan<GlyphPosition> positions = buffer.GetGlyphPositionSpan();
            for (int g = 0; g < infos.Length; g++)
            {
                GlyphPosition p = positions[g];
                float xOffset = p.XOffset * scale, yOffset = p.YOffset * scale;
                float xAdvance = p.XAdvance * scale, yAdvance = p.YAdvance * scale;
                glyphs.Add(new PositionedGlyph(face, (int)infos[g].Codepoint, offset + (int)infos[g].Cluster,
                    pen + xOffset, baseline - yOffset, xAdvance, yAdvance, xOffset, yOffset));
                pen += xAdvance;
            }
        }
    }

    /// <summary>
    /// Splits a run where the face changes. Marks, joiners and neutrals stay with the face before them while it
    /// has them, so a number or a word is not broken up between fonts over a space or a colon.
    /// </summary>
    private void SplitByFace(ReadOnlySpan<char> para, BidiRun run, bool rtl)
    {
        faceRuns.Clear();
        FontFace? current = null;
        int subStart = run.Start;
        for (int i = run.Start; i < run.End;)
        {
            BidiClass type = BidiCharacterTypes.Classify(para, i, out int n);
            int cp = n == 2 ? char.ConvertToUtf32(para[i], para[i + 1]) : para[i];
            FontFace face;
            if (current != null && (type is BidiClass.NSM or BidiClass.BN
                    || (type is BidiClass.WS or BidiClass.ON or BidiClass.CS or BidiClass.ES or BidiClass.ET or BidiClass.EN or BidiClass.AN
                        && current.HasGlyph(cp))))
                face = current;
            else
                face = Fonts.Pick(cp, rtl);

            if (face != current)
            {
                if (current != null) faceRuns.Add((subStart, i - subStart, current));
                current = face;
                subStart = i;
            }
            i += n;
        }
        if (current != null) faceRuns.Add((subStart, run.End - subStart, current));
    }

    public void Dispose() => buffer.Dispose();
}
