using System.Numerics;

namespace Farmstead.Platform.Interface;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view; its rectangle is the whole screen and its units are scaled pixels.</summary>
    ScreenOverlay,

    /// <summary>A flat panel in the world (labels and bars over creatures); placed by its transform, drawn with the 3D scene.</summary>
    WorldSpace,
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels.</summary>
    ConstantPixelSize,

    /// <summary>The scale follows the screen's size relative to <see cref="Canvas.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of an interface tree. A screen-overlay canvas covers the screen: its rectangle is the screen
/// size divided by <see cref="ScaleFactor"/>, so a layout authored for the reference resolution keeps its
/// proportions on any window. Canvases draw in ascending <see cref="SortOrder"/>, ties in hierarchy order.
/// A canvas below another canvas's rectangle is part of that tree and does not sort on its own.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<Graphic> drawList = new();
    private InterfaceRect? rect;
    private Transform? parentSeen;
    private int parentComponentsSeen;
    private bool parentHasRect;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    /// <summary>Higher orders draw later, on top, and take the pointer first.</summary>
    public int SortOrder { get; set; }

    // The interface system's bookkeeping: when the canvas joined its list, and the sort pass that last listed it.
    internal long RegistrationNumber { get; set; }

    internal int SortPass { get; set; }

    // The sort order as of the interface system's latest sort, so a change makes it sort again.
    internal int SortedOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>The screen size the layout was authored for (with <see cref="CanvasScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 follows the width, 1 the height, values between blend them (geometrically).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per canvas unit. World-space canvases are 1: their transform's scale sets their size in the world.</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace)
            {
                return 1f;
            }

            if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            {
                return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
            }

            var screen = Engine.Screen;
            var reference = ReferenceResolution;
            if (screen.Width <= 0 || screen.Height <= 0 || reference.X <= 0f || reference.Y <= 0f)
            {
                return 1f;
            }

            float logWidth = MathF.Log2(screen.Width / reference.X);
            float logHeight = MathF.Log2(screen.Height / reference.Y);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
        }
    }

    /// <summary>The canvas's own rectangle (added with the canvas when missing).</summary>
    public InterfaceRect Rect
    {
        get
        {
            if (rect is null || rect.IsDestroyed)
            {
                rect = SceneObject.GetComponent<InterfaceRect>() ?? SceneObject.AddComponent<InterfaceRect>();
            }

            return rect;
        }
    }

    /// <summary>False for a canvas nested in another canvas's tree.</summary>
    public bool IsRoot
    {
        get
        {
            var parent = Transform.Parent;
            if (parent is null)
            {
                return true;
            }

            // Kept while the parent and its component list stay the same: the interface asks at every sort.
            var obj = parent.SceneObject;
            if (!ReferenceEquals(parent, parentSeen) || obj.ComponentsVersion != parentComponentsSeen)
            {
                parentHasRect = obj.GetComponent<InterfaceRect>() is not null;
                parentSeen = parent;
                parentComponentsSeen = obj.ComponentsVersion;
            }

            return !parentHasRect;
        }
    }

    /// <summary>
    /// Graphics of this canvas in draw order (first drawn first), as of the interface system's latest refresh.
    /// Empty for nested canvases: their graphics are in the root canvas's list.
    /// </summary>
    public IReadOnlyList<Graphic> DrawList => drawList;

    internal List<Graphic> DrawListBuffer => drawList;

    /// <summary>Size of a screen-overlay canvas in canvas units.</summary>
    internal Vector2 CanvasSize
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Engine.Screen.Width / s, Engine.Screen.Height / s);
        }
    }

    /// <summary>
    /// Whether a screen point lies inside any active rectangle below this canvas, the canvas's own rectangle
    /// excluded. Invisible elements count; graphics, clipping and groups do not matter. This is the test the
    /// game uses to keep a touch on the interface from also acting on the world.
    /// </summary>
    public bool IsInsideAnyRect(Vector2 screenPoint)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (AnyRectContains(children[i].SceneObject, screenPoint))
            {
                return true;
            }
        }

        return false;
    }

    internal override void EngineCreate() => _ = Rect;

    internal override void EngineActivate() => Engine.GetSystem<InterfaceSystem>().Register(this);

    internal override void EngineDeactivate() => Engine.FindSystem<InterfaceSystem>()?.Unregister(this);

    /// <summary>Places a screen-overlay root canvas over the screen: pivot at its screen point, unrotated, scaled to pixels.</summary>
    internal void DriveTransform(Vector2 pivot)
    {
        var screen = Engine.Screen;
        float s = ScaleFactor;
        var t = Transform;
        t.Position = new Vector3(pivot.X * screen.Width, pivot.Y * screen.Height, 0f);
        t.Rotation = Quaternion.Identity;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.LocalScale = new Vector3(
            parentScale.X == 0f ? s : s / parentScale.X,
            parentScale.Y == 0f ? s : s / parentScale.Y,
            parentScale.Z == 0f ? 1f : 1f / parentScale.Z);
    }

    private static bool AnyRectContains(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }

        var rect = obj.GetComponent<InterfaceRect>();
        if (rect is not null && rect.ContainsScreenPoint(point))
        {
            return true;
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (AnyRectContains(children[i].SceneObject, point))
            {
                return true;
            }
        }

        return false;
    }
}
