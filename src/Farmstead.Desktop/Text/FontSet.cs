namespace Farmstead.Desktop.Text;

/// <summary>
/// The faces one text style draws with: an Arabic face for right-to-left runs and a Latin face for
/// left-to-right runs (digits, Latin words), each falling back to the other for characters it lacks.
/// </summary>
public sealed class FontSet
{
    public FontSet(FontFace arabic, FontFace latin)
    {
        Arabic = arabic;
        Latin = latin;
        Ascender = Math.Max(arabic.Ascender / (float)arabic.UnitsPerEm, latin.Ascender / (float)latin.UnitsPerEm);
        Descender = Math.Max(arabic.Descender / (float)arabic.UnitsPerEm, latin.Descender / (float)latin.UnitsPerEm);
        LineGap = Math.Max(arabic.LineGap / (float)arabic.UnitsPerEm, latin.LineGap / (float)latin.UnitsPerEm);
    }

    public FontFace Arabic { get; }

    public FontFace Latin { get; }

    /// <summary>Largest ascent of the two faces, in ems.</summary>
    public float Ascender { get; }

    /// <summary>Largest descent of the two faces, in ems (positive).</summary>
    public float Descender { get; }

    public float LineGap { get; }

    /// <summary>Distance between baselines at a pixel size.</summary>
    public float LineHeight(float pixelSize) => (Ascender + Descender + LineGap) * pixelSize;

    /// <summary>The face a character is drawn with in a run of the given direction.</summary>
    public FontFace Pick(int codepoint, bool rightToLeft)
    {
        FontFace preferred = rightToLeft ? Arabic : Latin;
        if (preferred.HasGlyph(codepoint)) return preferred;
        FontFace other = rightToLeft ? Latin : Arabic;
        return other.HasGlyph(codepoint) ? other : preferred;
    }
}
