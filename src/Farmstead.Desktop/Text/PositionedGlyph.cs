namespace Farmstead.Desktop.Text;

/// <summary>
/// One shaped glyph. <see cref="X"/> and <see cref="Y"/> are where its origin goes, in pixels: X from the left
/// edge of its line, Y down from the top of the text (the line's baseline, moved by the glyph's own offset).
/// Advances and offsets are HarfBuzz's, converted to pixels, with offsets measured up from the baseline.
/// </summary>
public readonly record struct PositionedGlyph(
    FontFace Face,
    int GlyphIndex,
    int Cluster,
    float X,
    float Y,
    float XAdvance,
    float YAdvance,
    float XOffset,
    float YOffset);

/// <summary>A laid-out line: its glyphs in <see cref="ShapedText.Glyphs"/>, left to right, and its metrics.</summary>
public readonly record struct ShapedLine(
    int FirstGlyph,
    int GlyphCount,
    int TextStart,
    int TextLength,
    float Width,
    float Baseline,
    bool IsRightToLeft);

/// <summary>Horizontal placement of a line in a box. Start and End follow the line's paragraph direction.</summary>
public enum HorizontalAlignment : byte
{
    Start,
    End,
    Left,
    Center,
    Right,
}

/// <summary>Vertical placement of a text block in a box.</summary>
public enum VerticalAlignment : byte
{
    Top,
    Middle,
    Bottom,
}
