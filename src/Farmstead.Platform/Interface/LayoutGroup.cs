using System.Numerics;

namespace Farmstead.Platform.Interface;

/// <summary>Space kept free inside a layout group's rectangle, canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}

/// <summary>Where a layout group puts its children when they take less room than it has.</summary>
public enum LayoutAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Places the active children of its object (those with a rectangle and without <see cref="InterfaceRect.IgnoreLayout"/>)
/// in child order. The interface system runs every enabled group, parents before children, before it handles
/// the pointer and again at the end of each frame. A placed child is anchored at the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }

    public LayoutAlignment ChildAlignment { get; set; } = LayoutAlignment.UpperLeft;

    /// <summary>Places the children now, whatever the frame; the interface system does this by itself.</summary>
    public void ArrangeNow()
    {
        var rect = SceneObject.GetComponent<InterfaceRect>();
        if (rect is not null)
        {
            rect.SyncChain();
            Arrange(rect);
        }
    }

    internal abstract void Arrange(InterfaceRect rect);

    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    protected float AlignX => (int)ChildAlignment % 3 * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower.</summary>
    protected float AlignY => (int)ChildAlignment / 3 * 0.5f;

    internal static bool TakesPart(Transform child, out InterfaceRect rect)
    {
        rect = child.SceneObject.GetComponent<InterfaceRect>()!;
        return rect is not null && child.SceneObject.ActiveSelf && !rect.IgnoreLayout;
    }

    internal int CountChildren()
    {
        int n = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (TakesPart(children[i], out _))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Places a child by its top-left corner, given from the group's top-left corner with y downward.</summary>
    internal static void Place(InterfaceRect child, float left, float down, float width, float height)
    {
        var pivot = child.Pivot;
        var anchored = new Vector2(left + (pivot.X * width), -(down + ((1f - pivot.Y) * height)));
        child.SetPlacement(new Vector2(0f, 1f), anchored, new Vector2(width, height));
    }
}
