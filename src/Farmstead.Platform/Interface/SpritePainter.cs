using System.Numerics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Interface;

/// <summary>
/// Paints simple shapes into a sprite, for icons drawn by code. Coordinates are pixels with the origin at the
/// top-left corner and y downward (the sprite's row order); pixel (i, j) covers [i, i+1] x [j, j+1]. Edges are
/// smoothed over one pixel and paint blends over what is there. Each call marks the sprite changed once.
/// </summary>
public sealed class SpritePainter
{
    private readonly Sprite sprite;

    public SpritePainter(Sprite sprite) => this.sprite = sprite ?? throw new ArgumentNullException(nameof(sprite));

    public Sprite Sprite => sprite;

    /// <summary>Sets every pixel to a colour, without blending.</summary>
    public SpritePainter Clear(Color color)
    {
        var p = sprite.Pixels;
        byte r = Sprite.ToByte(color.R), g = Sprite.ToByte(color.G), b = Sprite.ToByte(color.B), a = Sprite.ToByte(color.A);
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = a;
        }

        sprite.MarkChanged();
        return this;
    }

    public SpritePainter FillRect(float x, float y, float width, float height, Color color) =>
        FillRoundedRect(x, y, width, height, 0f, color);

    public SpritePainter FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        var shape = new RoundedBox(x, y, width, height, radius);
        return Paint(x, y, x + width, y + height, color, p => shape.Distance(p));
    }

    /// <summary>An outline of the given thickness lying inside the rectangle's edge.</summary>
    public SpritePainter StrokeRect(float x, float y, float width, float height, float thickness, Color color) =>
        StrokeRoundedRect(x, y, width, height, 0f, thickness, color);

    public SpritePainter StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color)
    {
        var shape = new RoundedBox(x, y, width, height, radius);
        return Paint(x, y, x + width, y + height, color, p => Inner(shape.Distance(p), thickness));
    }

    public SpritePainter FillCircle(float centerX, float centerY, float radius, Color color)
    {
        var c = new Vector2(centerX, centerY);
        return Paint(centerX - radius, centerY - radius, centerX + radius, centerY + radius, color, p => Vector2.Distance(p, c) - radius);
    }

    /// <summary>A ring of the given thickness lying inside the circle's edge.</summary>
    public SpritePainter StrokeCircle(float centerX, float centerY, float radius, float thickness, Color color)
    {
        var c = new Vector2(centerX, centerY);
        return Paint(centerX - radius, centerY - radius, centerX + radius, centerY + radius, color, p => Inner(Vector2.Distance(p, c) - radius, thickness));
    }

    /// <summary>A line with round ends.</summary>
    public SpritePainter Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float half = thickness * 0.5f;
        return Paint(
            Math.Min(x0, x1) - half,
            Math.Min(y0, y1) - half,
            Math.Max(x0, x1) + half,
            Math.Max(y0, y1) + half,
            color,
            p => SegmentDistance(p, a, b) - half);
    }

    /// <summary>A convex polygon, corners in either winding.</summary>
    public SpritePainter FillConvexPolygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 3)
        {
            return this;
        }

        var points = corners.ToArray();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        float area = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            area += (p.X * q.Y) - (q.X * p.Y);
            x0 = Math.Min(x0, p.X);
            y0 = Math.Min(y0, p.Y);
            x1 = Math.Max(x1, p.X);
            y1 = Math.Max(y1, p.Y);
        }

        float winding = area >= 0f ? 1f : -1f;
        return Paint(x0, y0, x1, y1, color, p => ConvexDistance(p, points, winding));
    }

    private static float Inner(float distance, float thickness) => Math.Max(distance, -(distance + thickness));

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    // Largest signed distance to the edge lines: exact inside, close enough outside for a one-pixel fringe.
    private static float ConvexDistance(Vector2 p, Vector2[] points, float winding)
    {
        float d = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var edge = b - a;
            float len = edge.Length();
            if (len <= 0f)
            {
                continue;
            }

            // Outward normal for the polygon's winding in y-down pixel space.
            var normal = new Vector2(edge.Y, -edge.X) * (winding / len);
            d = Math.Max(d, Vector2.Dot(p - a, normal));
        }

        return d;
    }

    // Paints every pixel near the box by coverage = how far its centre lies inside the shape, over one pixel.
    private SpritePainter Paint(float x0, float y0, float x1, float y1, Color color, Func<Vector2, float> distance)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        int iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(sprite.Width - 1, (int)MathF.Ceiling(x1) + 1);
        int iy1 = Math.Min(sprite.Height - 1, (int)MathF.Ceiling(y1) + 1);
        var px = sprite.Pixels;
        for (int y = iy0; y <= iy1; y++)
        {
            for (int x = ix0; x <= ix1; x++)
            {
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(px, ((y * sprite.Width) + x) * 4, color, coverage);
                }
            }
        }

        sprite.MarkChanged();
        return this;
    }

    private static void Blend(byte[] px, int i, Color color, float coverage)
    {
        float sa = Math.Clamp(color.A, 0f, 1f) * coverage;
        float da = px[i + 3] / 255f;
        float oa = sa + (da * (1f - sa));
        if (oa <= 0f)
        {
            return;
        }

        px[i] = Sprite.ToByte(((color.R * sa) + (px[i] / 255f * da * (1f - sa))) / oa);
        px[i + 1] = Sprite.ToByte(((color.G * sa) + (px[i + 1] / 255f * da * (1f - sa))) / oa);
        px[i + 2] = Sprite.ToByte(((color.B * sa) + (px[i + 2] / 255f * da * (1f - sa))) / oa);
        px[i + 3] = Sprite.ToByte(oa);
    }

    private readonly struct RoundedBox
    {
        private readonly Vector2 center;
        private readonly Vector2 half;
        private readonly float radius;

        public RoundedBox(float x, float y, float width, float height, float radius)
        {
            half = new Vector2(width * 0.5f, height * 0.5f);
            center = new Vector2(x, y) + half;
            this.radius = Math.Clamp(radius, 0f, Math.Min(half.X, half.Y));
        }

        public float Distance(Vector2 p)
        {
            var d = Vector2.Abs(p - center) - half + new Vector2(radius);
            var outside = Vector2.Max(d, Vector2.Zero).Length();
            return outside + Math.Min(Math.Max(d.X, d.Y), 0f) - radius;
        }
    }
}
