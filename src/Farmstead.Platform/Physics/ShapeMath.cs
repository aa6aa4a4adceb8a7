/*
 * Answers two questions about shapes placed in the world: where a ray first enters one, and
 * whether two of them touch or intersect. Raycast picks a test by shape kind, and the capsule test
 * reuses the sphere test for its ends. Overlap rejects on bounds, orders the pair by kind, then
 * compares a squared distance with a radius sum, or runs a separating axis test for two boxes.
 * Nothing is stored between calls. The ray tests need a unit direction, because their formulas
 * leave out its length.
 */
using System.Numerics;

namespace Farmstead.Platform.Physics;

/// <summary>Ray and overlap tests between the three collider shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Squared lengths, direction components and determinants below this count as zero, which keeps
    /// them out of divisions. As a squared length it makes a segment shorter than about 0.0003
    /// units a point.
    /// </summary>
    private const float Epsilon = 1e-7f;

    /// <summary>
    /// Where a ray first enters a shape. A ray that starts inside a shape does not hit it: picking from inside
    /// a volume should find what lies beyond, not the volume itself.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        bool hit = s.Kind switch
        {
            ShapeKind.Sphere => RaySphere(origin, dir, s.Center, s.Radius, out distance, out normal),
            ShapeKind.Box => RayBox(origin, dir, s.Center, s.Rotation, s.HalfExtents, out distance, out normal),
            _ => RayCapsule(origin, dir, s.A, s.B, s.Radius, out distance, out normal),
        };
        // The out values mean something only when this is true: a hit beyond maxDistance leaves
        // them filled in, and a missed capsule leaves distance at infinity.
        return hit && distance <= maxDistance;
    }

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Cheap rejection first; it relies on Min and Max enclosing the whole shape.
        if (!a.BoundsOverlap(b))
        {
            return false;
        }

        // Order the pair so each combination is handled once.
        if (a.Kind > b.Kind)
        {
            // Depends on the enum order Sphere, Box, Capsule. The swapped call has the lower kind
            // first, so it cannot swap again.
            return Overlap(b, a);
        }

        switch (a.Kind)
        {
            case ShapeKind.Sphere when b.Kind == ShapeKind.Sphere:
                return Within(Vector3.DistanceSquared(a.Center, b.Center), a.Radius + b.Radius);
            case ShapeKind.Sphere when b.Kind == ShapeKind.Box:
                return Within(DistanceSquaredToBox(a.Center, b), a.Radius);
            case ShapeKind.Sphere:
                return Within(DistanceSquaredToSegment(a.Center, b.A, b.B), a.Radius + b.Radius);
            case ShapeKind.Box when b.Kind == ShapeKind.Box:
                return BoxesOverlap(a, b);
            case ShapeKind.Box:
                // The capsule is its segment thickened by its radius, so the segment's distance to
                // the box decides.
                return Within(DistanceSquaredSegmentToBox(b.A, b.B, a), b.Radius);
            // Only capsule against capsule gets here, since the first shape has the lower kind.
            default:
                return Within(DistanceSquaredSegmentToSegment(a.A, a.B, b.A, b.B), a.Radius + b.Radius);
        }
    }

    /// <summary>
    /// Comparing squares avoids a root but loses the sign, so reach must not be negative. Equality
    /// passes, so shapes that just touch overlap.
    /// </summary>
    private static bool Within(float distanceSquared, float reach) => distanceSquared <= reach * reach;

    /// <summary>
    /// Solves t² + 2bt + cc = 0 for the smaller root. From (0,0,-5) along +Z to a unit ball at the
    /// origin, b = -5, cc = 24 and disc = 1, so t = 4 and the normal is -Z.
    /// </summary>
    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out Vector3 n)
    {
        t = 0f;
        n = Vector3.Zero;
        var m = o - c;
        float cc = Vector3.Dot(m, m) - (r * r);
        // Negative means the origin is inside the ball; exactly on the surface goes on.
        if (cc < 0f)
        {
            return false;
        }

        float b = Vector3.Dot(m, d);
        // The origin is not inside, so moving away from the centre can never reach the ball.
        if (b > 0f)
        {
            return false;
        }

        float disc = (b * b) - cc;
        if (disc < 0f)
        {
            return false;
        }

        // Rounding can push the root just below zero for a start on the surface.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        // A ball of zero radius has no outward direction, so its normal faces back along the ray.
        n = r > 0f ? (o + (d * t) - c) / r : -d;
        return true;
    }

    /// <summary>
    /// Turns the ray into the box's own frame and intersects its spans inside the three pairs of
    /// faces: tMin is the latest entry, tMax the earliest exit. With half extents of 1, a local ray
    /// from (0,0,-5) along +Z enters at 4 and leaves at 6, so it hits at 4 with normal -Z. The
    /// conjugate undoes the rotation only for a unit quaternion.
    /// </summary>
    private static bool RayBox(Vector3 o, Vector3 d, Vector3 c, Quaternion rot, Vector3 h, out float t, out Vector3 n)
    {
        t = 0f;
        n = Vector3.Zero;
        var inv = Quaternion.Conjugate(rot);
        var lo = Vector3.Transform(o - c, inv);
        var ld = Vector3.Transform(d, inv);
        float tMin = float.NegativeInfinity;
        float tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(lo, i);
            float di = Get(ld, i);
            float hi = Get(h, i);
            if (MathF.Abs(di) < Epsilon)
            {
                // A ray parallel to this pair of faces never crosses them: it misses from outside,
                // and from between them this axis sets no limit.
                if (oi < -hi || oi > hi)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-hi - oi) / di;
            float t2 = (hi - oi) / di;
            // Moving up the axis enters through the low face, whose normal is negative; the swap
            // below marks entry through the high face.
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }

            // The last face entered supplies the normal. On a tie, at an edge or corner, the
            // earlier axis keeps it.
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }

            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        // The axis stays -1 when no direction component is large enough to cross a face, as with a
        // zero direction.
        if (axis < 0 || tMin < 0f || tMax < 0f)
        {
            // Inside (or the box is behind the origin).
            return false;
        }

        t = tMin;
        var ln = Vector3.Zero;
        Set(ref ln, axis, sign);
        n = Vector3.Transform(ln, rot);
        return true;
    }

    private static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 n)
    {
        t = 0f;
        n = Vector3.Zero;
        // Must precede the part tests: a start inside the side wall but outside both balls would
        // otherwise hit a ball from within.
        if (DistanceSquaredToSegment(o, a, b) < r * r)
        {
            return false;
        }

        // Outside the union of the two end balls and the side wall: the first entry into the union is the
        // earliest first entry into any of them.
        bool found = false;
        float best = float.PositiveInfinity;
        if (RaySphere(o, d, a, r, out float ta, out var na) && ta < best)
        {
            best = ta;
            n = na;
            found = true;
        }

        if (RaySphere(o, d, b, r, out float tb, out var nb) && tb < best)
        {
            best = tb;
            n = nb;
            found = true;
        }

        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        // With no length the two balls coincide and there is no side wall to test.
        if (baba > Epsilon)
        {
            var oc = o - a;
            float bard = Vector3.Dot(ba, d);
            float baoc = Vector3.Dot(ba, oc);
            // Coefficients of k2·t² + 2·k1·t + k0 = 0 for an endless cylinder around the segment,
            // scaled by baba so the axis needs no normalizing. k2 nears zero when the ray runs
            // along the axis, where only the balls can be entered.
            float k2 = baba - (bard * bard);
            float k1 = (baba * Vector3.Dot(oc, d)) - (baoc * bard);
            float k0 = (baba * Vector3.Dot(oc, oc)) - (baoc * baoc) - (r * r * baba);
            float hq = (k1 * k1) - (k2 * k0);
            if (k2 > Epsilon && hq >= 0f)
            {
                float tc = (-k1 - MathF.Sqrt(hq)) / k2;
                // Position along the axis, scaled to run from 0 at a to baba at b. Hits outside
                // that range lie past the wall and are left to the balls.
                float y = baoc + (tc * bard);
                if (tc >= 0f && y > 0f && y < baba && tc < best)
                {
                    best = tc;
                    // Subtracts the axis point level with the hit, leaving a vector of length r.
                    n = (oc + (d * tc) - (ba * (y / baba))) / r;
                    found = true;
                }
            }
        }

        t = best;
        return found;
    }

    /// <summary>
    /// Projects p onto the line and clamps to the ends. For a segment from (0,0,0) to (2,0,0) and p
    /// = (5,4,0), t is 2.5, clamped to 1, giving 9 + 16 = 25.
    /// </summary>
    public static float DistanceSquaredToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = Vector3.Dot(ab, ab);
        float t = len > Epsilon ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + (ab * t));
    }

    // Closest points of two segments (after Ericson, Real-Time Collision Detection, 5.1.9).
    public static float DistanceSquaredSegmentToSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Epsilon && e <= Epsilon)
        {
            return Vector3.DistanceSquared(p1, p2);
        }

        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = (a * e) - (b * b);
                // For parallel segments no single s is best, so it starts at 0 and the clamping of
                // t below corrects it.
                s = denom > Epsilon ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // Once t is pinned to an end, s must be solved again for that end. Segments from x
                // = 0 to 1 and 3 to 4 on one line give s = 0 and t = -3, then t = 0 and s = 1, a
                // squared distance of 4.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + (d1 * s), p2 + (d2 * t));
    }

    /// <summary>
    /// Clamping in the box's frame gives its nearest point; a point inside clamps to itself and
    /// returns 0. Half extents must not be negative.
    /// </summary>
    public static float DistanceSquaredToBox(Vector3 p, in WorldShape box)
    {
        var local = Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));
        var clamped = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector3.DistanceSquared(local, clamped);
    }

    private static float DistanceSquaredSegmentToBox(Vector3 a, Vector3 b, in WorldShape box)
    {
        // Distance to a convex set is convex along a segment, so a golden-section search finds its minimum.
        const float InvPhi = 0.618034f;
        float lo = 0f;
        float hi = 1f;
        var ab = b - a;
        float x1 = hi - (InvPhi * (hi - lo));
        float x2 = lo + (InvPhi * (hi - lo));
        float f1 = DistanceSquaredToBox(a + (ab * x1), box);
        float f2 = DistanceSquaredToBox(a + (ab * x2), box);
        // Each pass keeps about 0.618 of the range, so some 29 passes reach the tolerance and 40
        // is a backstop.
        for (int i = 0; i < 40 && hi - lo > 1e-6f; i++)
        {
            if (f1 <= f2)
            {
                // The minimum cannot lie beyond x2. The golden ratio puts the old x1 where the new
                // x2 belongs, so a pass costs one distance test.
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (InvPhi * (hi - lo));
                f1 = DistanceSquaredToBox(a + (ab * x1), box);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (InvPhi * (hi - lo));
                f2 = DistanceSquaredToBox(a + (ab * x2), box);
            }
        }

        // The samples stay strictly between the ends, so the ends are measured separately.
        float best = MathF.Min(f1, f2);
        best = MathF.Min(best, DistanceSquaredToBox(a, box));
        return MathF.Min(best, DistanceSquaredToBox(b, box));
    }

    // Separating axis test for two oriented boxes (Ericson 4.4.1).
    private static bool BoxesOverlap(in WorldShape p, in WorldShape q)
    {
        var ma = Matrix4x4.CreateFromQuaternion(p.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(q.Rotation);
        Span<Vector3> ua = stackalloc Vector3[3];
        Span<Vector3> ub = stackalloc Vector3[3];
        // System.Numerics uses row vectors, so the matrix rows are the box's axes in world space.
        ua[0] = new Vector3(ma.M11, ma.M12, ma.M13);
        ua[1] = new Vector3(ma.M21, ma.M22, ma.M23);
        ua[2] = new Vector3(ma.M31, ma.M32, ma.M33);
        ub[0] = new Vector3(mb.M11, mb.M12, mb.M13);
        ub[1] = new Vector3(mb.M21, mb.M22, mb.M23);
        ub[2] = new Vector3(mb.M31, mb.M32, mb.M33);
        var ea = p.HalfExtents;
        var eb = q.HalfExtents;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[(i * 3) + j] = Vector3.Dot(ua[i], ub[j]);
                // The margin stops rounding from reporting a false gap when edges are nearly
                // parallel and their cross product almost vanishes.
                absR[(i * 3) + j] = MathF.Abs(r[(i * 3) + j]) + 1e-6f;
            }
        }

        var tw = q.Center - p.Center;
        var t = new Vector3(Vector3.Dot(tw, ua[0]), Vector3.Dot(tw, ua[1]), Vector3.Dot(tw, ua[2]));
        // The face normals of p: a gap exists when the centre offset exceeds both half widths.
        // Aligned boxes with half extents of 1 and centres 3 apart give 3 > 2.
        for (int i = 0; i < 3; i++)
        {
            float ra = Get(ea, i);
            float rb = (eb.X * absR[(i * 3) + 0]) + (eb.Y * absR[(i * 3) + 1]) + (eb.Z * absR[(i * 3) + 2]);
            if (MathF.Abs(Get(t, i)) > ra + rb)
            {
                return false;
            }
        }

        // The same test on the face normals of q, reading the table by column.
        for (int j = 0; j < 3; j++)
        {
            float ra = (ea.X * absR[j]) + (ea.Y * absR[3 + j]) + (ea.Z * absR[6 + j]);
            float rb = Get(eb, j);
            float proj = (t.X * r[j]) + (t.Y * r[3 + j]) + (t.Z * r[6 + j]);
            if (MathF.Abs(proj) > ra + rb)
            {
                return false;
            }
        }

        // Cross products of one edge from each box catch edge-to-edge gaps that the face normals
        // miss. They need no normalizing, as both sides of the comparison scale alike.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                float ra = (Get(ea, i1) * absR[(i2 * 3) + j]) + (Get(ea, i2) * absR[(i1 * 3) + j]);
                float rb = (Get(eb, j1) * absR[(i * 3) + j2]) + (Get(eb, j2) * absR[(i * 3) + j1]);
                float proj = (Get(t, i2) * r[(i1 * 3) + j]) - (Get(t, i1) * r[(i2 * 3) + j]);
                if (MathF.Abs(proj) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int i, float value)
    {
        if (i == 0)
        {
            v.X = value;
        }
        else if (i == 1)
        {
            v.Y = value;
        }
        else
        {
            v.Z = value;
        }
    }
}
