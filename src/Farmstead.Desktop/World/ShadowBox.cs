using System.Numerics;

namespace Farmstead.Desktop.World;

/// <summary>
/// The sun's orthographic shadow box, fitted to what the camera can see. Across the light it covers the view's
/// footprint (where the view's corner rays meet the ground and the tallest casters' height) within the casters' own
/// bounds, so a long map keeps its texels small where the player looks and a small scene seen whole keeps the box
/// of its casters. Along the light it reaches every caster, so one outside the view still throws its shadow into it:
/// seen from the light a shadow lies on its caster's own ray, so covering the receivers across the light is enough.
/// Pure arithmetic, tested without a window.
/// </summary>
internal readonly record struct ShadowBox(Vector3 Center, float Radius, float Depth)
{
    /// <summary>Half the box's side is never more than this (a wider view would blur every shadow).</summary>
    public const float MaxRadius = 60f;

    // The ground's height: receivers there get shadows even when every caster stands higher.
    private const float GroundHeight = 0f;

    /// <summary>
    /// Fits the box for a view of <paramref name="aspect"/> (width over height) lit along <paramref name="direction"/>;
    /// <paramref name="casterMin"/>/<paramref name="casterMax"/> bound every caster. <see cref="Radius"/> is half the
    /// side across the light, <see cref="Depth"/> half the depth along it.
    /// </summary>
    public static ShadowBox Fit(in ViewCamera view, float aspect, Vector3 direction, Vector3 casterMin, Vector3 casterMax)
    {
        Axes(direction, out var right, out var lightUp);

        var cMin = new Vector3(float.MaxValue);
        var cMax = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? casterMin.X : casterMax.X, (i & 2) == 0 ? casterMin.Y : casterMax.Y, (i & 4) == 0 ? casterMin.Z : casterMax.Z);
            var l = ToLight(corner, right, lightUp, direction);
            cMin = Vector3.Min(cMin, l);
            cMax = Vector3.Max(cMax, l);
        }

        // What the view can see between the ground and the casters' top: its corner rays cut at both heights, or at the
        // far plane where they rise or run level. The seen volume is the hull of these points.
        var vMin = new Vector2(float.MaxValue);
        var vMax = new Vector2(float.MinValue);
        float tanY = MathF.Tan(view.FieldOfView * (MathF.PI / 360f));
        float tanX = tanY * aspect;
        var forward = view.Forward;
        var up = view.Up;
        var side = Vector3.Cross(up, forward);
        float low = MathF.Min(casterMin.Y, GroundHeight);
        for (int i = 0; i < 4; i++)
        {
            var ray = forward + (side * ((i & 1) == 0 ? -tanX : tanX)) + (up * ((i & 2) == 0 ? -tanY : tanY));
            float farT = view.Far;
            for (int h = 0; h < 2; h++)
            {
                float t = (((h == 0) ? low : casterMax.Y) - view.Position.Y) / ray.Y;
                var p = view.Position + (ray * (t > 0f && t < farT ? t : farT));
                var l = ToLight(p, right, lightUp, direction);
                vMin = Vector2.Min(vMin, new Vector2(l.X, l.Y));
                vMax = Vector2.Max(vMax, new Vector2(l.X, l.Y));
            }
        }

        // Square, as wide as the narrower of the view and the casters on each axis, so panning along a long map keeps
        // one size (and texel); placed over the view, but slid back inside the casters where the view runs past them.
        float width = MathF.Max(MathF.Min(vMax.X - vMin.X, cMax.X - cMin.X), MathF.Min(vMax.Y - vMin.Y, cMax.Y - cMin.Y));
        float radius = Math.Clamp(MathF.Ceiling(width * 0.5f), 1f, MaxRadius);
        float x = Place(vMin.X, vMax.X, cMin.X, cMax.X, radius);
        float y = Place(vMin.Y, vMax.Y, cMin.Y, cMax.Y, radius);
        float z = (cMin.Z + cMax.Z) * 0.5f;
        float depth = MathF.Ceiling((cMax.Z - cMin.Z) * 0.5f) + 2f;
        return new ShadowBox((right * x) + (lightUp * y) + (direction * z), radius, depth);
    }

    /// <summary>The light's axes across its direction: right and up of the light's view.</summary>
    public static void Axes(Vector3 direction, out Vector3 right, out Vector3 lightUp)
    {
        Vector3 up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        right = Vector3.Normalize(Vector3.Cross(up, direction));
        lightUp = Vector3.Cross(direction, right);
    }

    /// <summary>Whether <paramref name="point"/> lies in the box lit along <paramref name="direction"/>.</summary>
    public bool Contains(Vector3 point, Vector3 direction)
    {
        Axes(direction, out var right, out var lightUp);
        var d = ToLight(point - Center, right, lightUp, direction);
        return MathF.Abs(d.X) <= Radius && MathF.Abs(d.Y) <= Radius && MathF.Abs(d.Z) <= Depth;
    }

    private static Vector3 ToLight(Vector3 p, Vector3 right, Vector3 lightUp, Vector3 direction) =>
        new(Vector3.Dot(p, right), Vector3.Dot(p, lightUp), Vector3.Dot(p, direction));

    // The centre on one axis: casters that fit the box are all covered; otherwise the middle of what is seen of them,
    // kept far enough inside them that the box spends no texels where no caster stands.
    private static float Place(float v0, float v1, float c0, float c1, float radius)
    {
        if (c1 - c0 <= 2f * radius)
        {
            return (c0 + c1) * 0.5f;
        }

        float lo = MathF.Max(v0, c0);
        float hi = MathF.Min(v1, c1);
        float middle = lo <= hi ? (lo + hi) * 0.5f : (v0 + v1) * 0.5f;
        return Math.Clamp(middle, c0 + radius, c1 - radius);
    }
}
