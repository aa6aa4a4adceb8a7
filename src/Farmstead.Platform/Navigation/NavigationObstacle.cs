using System.Numerics;

namespace Farmstead.Platform.Navigation;

public enum ObstacleShape
{
    Box,
    Circle,
    Polygon,
}

/// <summary>
/// Ground cut out of every walkable area (a building, a well). Its footprint is in the object's local
/// (x, z): a box of <see cref="Size"/>, a circle of <see cref="Radius"/>, or the convex hull of
/// <see cref="Points"/> (a concave footprint is made of several obstacles). The footprint is read when the
/// map is baked: an obstacle that moves must call <see cref="NavigationSystem.MarkDirty"/>.
/// </summary>
public sealed class NavigationObstacle : Component
{
    private readonly List<Vector2> points = new();
    private ObstacleShape shape = ObstacleShape.Box;
    private Vector2 center;
    private Vector2 size = Vector2.One;
    private float radius = 0.5f;

    public ObstacleShape Shape
    {
        get => shape;
        set
        {
            shape = value;
            Changed();
        }
    }

    /// <summary>Centre of the footprint in local (x, z).</summary>
    public Vector2 Center
    {
        get => center;
        set
        {
            center = value;
            Changed();
        }
    }

    /// <summary>Full (x, z) extent of a box.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            Changed();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Changed();
        }
    }

    public IReadOnlyList<Vector2> Points => points;

    public void SetPoints(IEnumerable<Vector2> footprint)
    {
        points.Clear();
        points.AddRange(footprint);
        shape = ObstacleShape.Polygon;
        Changed();
    }

    internal List<Vector2> WorldFootprint()
    {
        var local = new List<Vector2>();
        switch (shape)
        {
            case ObstacleShape.Circle:
            {
                // A 16-gon around the circle, so the cut-out holds the whole circle.
                const int Sides = 16;
                float reach = radius / MathF.Cos(MathF.PI / Sides);
                for (int i = 0; i < Sides; i++)
                {
                    float a = 2f * MathF.PI * i / Sides;
                    local.Add(center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach));
                }

                break;
            }

            case ObstacleShape.Box:
            {
                var h = size * 0.5f;
                local.Add(center + new Vector2(-h.X, -h.Y));
                local.Add(center + new Vector2(h.X, -h.Y));
                local.Add(center + new Vector2(h.X, h.Y));
                local.Add(center + new Vector2(-h.X, h.Y));
                break;
            }

            default:
                foreach (var p in points)
                {
                    local.Add(center + p);
                }

                break;
        }

        var t = Transform;
        var world = new List<Vector2>(local.Count);
        foreach (var p in local)
        {
            var w = t.TransformPoint(new Vector3(p.X, 0f, p.Y));
            world.Add(new Vector2(w.X, w.Z));
        }

        if (shape == ObstacleShape.Circle)
        {
            // Uneven scale would squash the polygon; keep it round at the larger scale.
            var s = Vector3.Abs(t.LossyScale);
            float k = MathF.Max(s.X, s.Z);
            var c = PlanarGeometry.Flat(t.TransformPoint(new Vector3(center.X, 0f, center.Y)));
            for (int i = 0; i < local.Count; i++)
            {
                world[i] = c + ((local[i] - center) * k);
            }
        }

        return world.Count >= 3 ? PlanarGeometry.ConvexHull(world) : world;
    }

    internal override void EngineActivate() => Engine.GetSystem<NavigationSystem>().Add(this);

    internal override void EngineDeactivate() => Engine.FindSystem<NavigationSystem>()?.Remove(this);

    private void Changed()
    {
        if (IsActiveAndEnabled)
        {
            Engine.FindSystem<NavigationSystem>()?.MarkDirty();
        }
    }
}
