using System.Numerics;

namespace Farmstead.Platform.Navigation;

/// <summary>2D geometry on the ground plane; a Vector2 holds world (x, z).</summary>
internal static class PlanarGeometry
{
    /// <summary>Points this close to a boundary count as on it.</summary>
    public const float Epsilon = 1e-4f;

    public static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    // Math.Clamp(value, 0, 1) to the bit (NaN and -0 pass through), without its call in the pair loops.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        float sum = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            sum += Cross(poly[i], poly[(i + 1) % poly.Count]);
        }

        return sum * 0.5f;
    }

    /// <summary>Counter-clockwise hull (seen from above, +X right, +Z up on the page), by monotone chain.</summary>
    public static List<Vector2> ConvexHull(List<Vector2> points)
    {
        var sorted = new List<Vector2>(points);
        sorted.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(sorted.Count * 2);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            for (int i = 0; i < sorted.Count; i++)
            {
                var p = sorted[pass == 0 ? i : sorted.Count - 1 - i];
                while (hull.Count >= start + 2 && Cross(hull[^1] - hull[^2], p - hull[^2]) <= 1e-9f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            hull.RemoveAt(hull.Count - 1);
        }

        return hull;
    }

    /// <summary>
    /// Moves every edge <paramref name="distance"/> to its right (outward for a counter-clockwise polygon).
    /// Corners that open up are filled with a polygonal arc lying outside the true round corner, so the
    /// result always contains the exact offset; corners that close up take the mitre point.
    /// </summary>
    public static List<Vector2> OffsetRight(IReadOnlyList<Vector2> poly, float distance)
    {
        var result = new List<Vector2>(poly.Count * 3);
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = poly[(i + n - 1) % n];
            var v = poly[i];
            var next = poly[(i + 1) % n];
            var d1 = Vector2.Normalize(v - prev);
            var d2 = Vector2.Normalize(next - v);
            var n1 = new Vector2(d1.Y, -d1.X);
            var n2 = new Vector2(d2.Y, -d2.X);
            float turn = Cross(d1, d2);
            float dot = Vector2.Dot(d1, d2);
            if (turn > 1e-5f)
            {
                // Left turn: the right side opens. Arc from n1 to n2 (clockwise), circumscribed.
                float angle = MathF.Atan2(turn, dot);
                int pieces = Math.Max(1, (int)MathF.Ceiling(angle / (MathF.PI / 4f)));
                float step = angle / pieces;
                float reach = distance / MathF.Cos(step * 0.5f);
                float a1 = MathF.Atan2(n1.Y, n1.X);
                result.Add(v + (n1 * distance));
                for (int k = 0; k < pieces; k++)
                {
                    float a = a1 + ((k + 0.5f) * step);
                    result.Add(v + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach));
                }

                result.Add(v + (n2 * distance));
            }
            else if (turn < -1e-5f)
            {
                // Right turn: the offset edges cross at the mitre point.
                float denominator = MathF.Max(1f + Vector2.Dot(n1, n2), 0.05f);
                result.Add(v + ((n1 + n2) * (distance / denominator)));
            }
            else
            {
                result.Add(v + (n1 * distance));
            }
        }

        return result;
    }

    public static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b, out float t)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        t = len > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + (ab * t));
    }

    /// <summary>Inside a simple polygon of either orientation; points on the boundary count as inside.</summary>
    public static bool InsideOrOn(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        int n = poly.Length;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            if (DistanceSquaredToSegment(p, a, b, out _) <= Epsilon * Epsilon)
            {
                return true;
            }

            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>
    /// The part of segment a→b strictly inside a convex obstacle (deeper than <see cref="Epsilon"/>), as
    /// parameters t0 &lt; t1; false when the segment only grazes or misses it, or is inside for less than <see cref="Epsilon"/>.
    /// </summary>
    public static bool ClipInside(ConvexObstacle obstacle, Vector2 a, Vector2 b, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 1f;
        var ab = b - a;
        var pts = obstacle.Points;
        var normals = obstacle.InwardNormals;
        for (int i = 0; i < pts.Length; i++)
        {
            float num = Vector2.Dot(normals[i], a - pts[i]) - Epsilon;
            float den = Vector2.Dot(normals[i], ab);
            if (MathF.Abs(den) < 1e-12f)
            {
                if (num <= 0f)
                {
                    return false;
                }

                continue;
            }

            float t = -num / den;
            if (den > 0f)
            {
                t0 = MathF.Max(t0, t);
            }
            else
            {
                t1 = MathF.Min(t1, t);
            }

            if (t0 >= t1)
            {
                return false;
            }
        }

        // A part inside shorter than the tolerance is rounding, not a crossing: a segment to a point in the
        // seam where a wall meets the fence would otherwise be blocked and sent the long way round.
        return (t1 - t0) * ab.Length() > Epsilon;
    }

    public static bool StrictlyInside(ConvexObstacle obstacle, Vector2 p)
    {
        var pts = obstacle.Points;
        var normals = obstacle.InwardNormals;
        for (int i = 0; i < pts.Length; i++)
        {
            if (Vector2.Dot(normals[i], p - pts[i]) <= Epsilon)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Parameter along a→b where it crosses segment c→d, if it does (parallel segments never do).</summary>
    public static bool Crossing(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float t)
    {
        t = 0f;
        var r = b - a;
        var s = d - c;
        float den = Cross(r, s);
        if (MathF.Abs(den) < 1e-12f)
        {
            return false;
        }

        var ac = c - a;
        t = Cross(ac, s) / den;
        float u = Cross(ac, r) / den;
        return t > 0f && t < 1f && u >= 0f && u <= 1f;
    }
}

/// <summary>An obstacle grown by the agent radius: a convex counter-clockwise polygon with its edges' inward normals.</summary>
internal sealed class ConvexObstacle
{
    public ConvexObstacle(Vector2[] points)
    {
        Points = points;
        InwardNormals = new Vector2[points.Length];
        Min = new Vector2(float.PositiveInfinity);
        Max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < points.Length; i++)
        {
            var e = Vector2.Normalize(points[(i + 1) % points.Length] - points[i]);
            InwardNormals[i] = new Vector2(-e.Y, e.X);
            Min = Vector2.Min(Min, points[i]);
            Max = Vector2.Max(Max, points[i]);
        }
    }

    public Vector2[] Points { get; }

    public Vector2[] InwardNormals { get; }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public bool BoundsMiss(Vector2 a, Vector2 b) =>
        MathF.Max(a.X, b.X) < Min.X || MathF.Min(a.X, b.X) > Max.X || MathF.Max(a.Y, b.Y) < Min.Y || MathF.Min(a.Y, b.Y) > Max.Y;
}
