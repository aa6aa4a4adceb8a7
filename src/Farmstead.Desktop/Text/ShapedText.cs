namespace Farmstead.Desktop.Text;

/// <summary>The result of shaping a string: positioned glyphs in visual order, split into lines.</summary>
public sealed class ShapedText
{
    private readonly PositionedGlyph[] glyphs;
    private readonly ShapedLine[] lines;

    internal ShapedText(string text, float pixelSize, float lineHeight, float ascent, PositionedGlyph[] glyphs, ShapedLine[] lines)
    {
        Text = text;
        PixelSize = pixelSize;
        LineHeight = lineHeight;
        Ascent = ascent;
        this.glyphs = glyphs;
        this.lines = lines;
        float width = 0;
        foreach (ShapedLine line in lines) width = Math.Max(width, line.Width);
        Width = width;
        Height = lines.Length * lineHeight;
    }

    public string Text { get; }

    public float PixelSize { get; }

    /// <summary>Distance between baselines, in pixels.</summary>
    public float LineHeight { get; }

    /// <summary>Distance from the top of a line to its baseline, in pixels.</summary>
    public float Ascent { get; }

    /// <summary>Width of the widest line, in pixels.</summary>
    public float Width { get; }

    /// <summary>Lines times line height, in pixels.</summary>
    public float Height { get; }

    public ReadOnlySpan<PositionedGlyph> Glyphs => glyphs;

    public ReadOnlySpan<ShapedLine> Lines => lines;

    /// <summary>True when the first paragraph runs right to left.</summary>
    public bool IsRightToLeft => lines.Length > 0 && lines[0].IsRightToLeft;

    /// <summary>How far to move a line right so that it sits in a box of <paramref name="boxWidth"/> as asked.</summary>
    public float LineOffset(int line, HorizontalAlignment alignment, float boxWidth)
    {
        ShapedLine l = lines[line];
        float free = boxWidth - l.Width;
        return alignment switch
        {
            HorizontalAlignment.Left => 0,
            HorizontalAlignment.Right => free,
            HorizontalAlignment.Center => free / 2,
            HorizontalAlignment.Start => l.IsRightToLeft ? free : 0,
            _ => l.IsRightToLeft ? 0 : free,
        };
    }

    /// <summary>How far to move the block down so that it sits in a box of <paramref name="boxHeight"/> as asked.</summary>
    public float BlockOffset(VerticalAlignment alignment, float boxHeight) => alignment switch
    {
        VerticalAlignment.Top => 0,
        VerticalAlignment.Middle => (boxHeight - Height) / 2,
        _ => boxHeight - Height,
    };
}
