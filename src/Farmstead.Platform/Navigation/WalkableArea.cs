using System.Numerics;

namespace Farmstead.Platform.Navigation;

/// <summary>
/// A piece of walkable ground: a flat polygon at the height of its object. The outline is given in the
/// object's local (x, z) and follows its position, rotation about Y and scale when the map is baked.
/// Areas are separate islands: a path never crosses from one to another.
/// </summary>
public sealed class WalkableArea : Component
{
    private readonly List<Vector2> outline = new();

    /// <summary>Corners in local (x, z), in either winding order; the polygon must not cross itself.</summary>
    public IReadOnlyList<Vector2> Outline => outline;

    public void SetOutline(IEnumerable<Vector2> points)
    {
        outline.Clear();
        outline.AddRange(points);
        Changed();
    }

    /// <summary>A rectangle of the given (x, z) size centred on the object.</summary>
    public void SetRectangle(Vector2 size)
    {
        var h = size * 0.5f;
        SetOutline(new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) });
    }

    internal List<Vector2> WorldOutline(out float height)
    {
        var t = Transform;
        height = t.Position.Y;
        var world = new List<Vector2>(outline.Count);
        foreach (var p in outline)
        {
            var w = t.TransformPoint(new Vector3(p.X, 0f, p.Y));
            world.Add(new Vector2(w.X, w.Z));
        }

        return world;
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
