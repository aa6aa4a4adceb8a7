using System.Numerics;

namespace Farmstead.Platform.Interface;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the image shows, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>Origin 0 fills from the left, 1 from the right.</summary>
    Horizontal,

    /// <summary>Origin 0 fills from the bottom, 1 from the top.</summary>
    Vertical,

    /// <summary>A sweep around the centre starting at origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>A sprite, or a plain colour when it has none, drawn in its rectangle.</summary>
public sealed class Image : Graphic
{
    /// <summary>The largest number of points <see cref="GetFillPolygon"/> writes.</summary>
    public const int MaxFillPoints = 8;

    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (as seen on screen) when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fraction shown by a filled image, kept within 0..1 (not-a-number reads as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draw the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The visible part of the image as a polygon in rectangle fractions (0,0 bottom-left to 1,1 top-right),
    /// which double as texture fractions. Draw it as a triangle fan around the first point. Returns the
    /// number of points written: 0 when nothing shows, 4 for a whole or linearly filled rectangle.
    /// </summary>
    public int GetFillPolygon(Span<Vector2> points)
    {
        if (points.Length < MaxFillPoints)
        {
            throw new ArgumentException($"Room for {MaxFillPoints} points is needed.", nameof(points));
        }

        float f = Type == ImageType.Filled ? fillAmount : 1f;
        if (f <= 0f)
        {
            return 0;
        }

        if (Type != ImageType.Filled || f >= 1f)
        {
            return Quad(points, 0f, 0f, 1f, 1f);
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                return FillOrigin == 1 ? Quad(points, 1f - f, 0f, 1f, 1f) : Quad(points, 0f, 0f, f, 1f);
            case FillMethod.Vertical:
                return FillOrigin == 1 ? Quad(points, 0f, 1f - f, 1f, 1f) : Quad(points, 0f, 0f, 1f, f);
            default:
                return Radial(points, f);
        }
    }

    private static int Quad(Span<Vector2> p, float x0, float y0, float x1, float y1)
    {
        p[0] = new Vector2(x0, y0);
        p[1] = new Vector2(x0, y1);
        p[2] = new Vector2(x1, y1);
        p[3] = new Vector2(x1, y0);
        return 4;
    }

    // A fan from the centre: the start ray's edge point, the corners the sweep passes, the end ray's edge point.
    private int Radial(Span<Vector2> p, float f)
    {
        float start = (FillOrigin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        float direction = FillClockwise ? -1f : 1f;
        float sweep = f * 2f * MathF.PI;
        int n = 0;
        p[n++] = new Vector2(0.5f, 0.5f);
        p[n++] = EdgePoint(start);

        // Corners sit at 45 + k*90 degrees; visit those strictly inside the sweep in sweep order.
        float quarter = MathF.PI / 2f;
        float relFirst = FillClockwise
            ? PositiveModulo(start - (MathF.PI / 4f), quarter)
            : PositiveModulo((MathF.PI / 4f) - start, quarter);
        if (relFirst < 1e-6f)
        {
            relFirst = quarter;
        }

        for (float rel = relFirst; rel < sweep - 1e-6f && n < MaxFillPoints - 1; rel += quarter)
        {
            p[n++] = EdgePoint(start + (direction * rel));
        }

        p[n++] = EdgePoint(start + (direction * sweep));
        return n;
    }

    private static float PositiveModulo(float a, float m)
    {
        float r = a % m;
        return r < 0f ? r + m : r;
    }

    private static Vector2 EdgePoint(float angle)
    {
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        float scale = 0.5f / Math.Max(Math.Abs(c), Math.Abs(s));
        return new Vector2(Math.Clamp(0.5f + (c * scale), 0f, 1f), Math.Clamp(0.5f + (s * scale), 0f, 1f));
    }
}
