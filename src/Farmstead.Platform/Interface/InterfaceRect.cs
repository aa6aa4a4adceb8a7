using System.Numerics;

namespace Farmstead.Platform.Interface;

/// <summary>
/// A rectangle of the interface, placed inside its parent's rectangle. Anchors are fractions of the parent
/// rectangle (0 = left/bottom, 1 = right/top); the rectangle's size is the span between its anchors plus
/// <see cref="SizeDelta"/>; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor point.
/// Units are canvas units: pixels divided by the canvas's scale factor.
/// <para>
/// The object's transform carries the result: its local position is kept equal to anchor point + anchored
/// position (so parents, scale and rotation work as for any object). A move made through the transform
/// instead (a world-position tween, re-parenting that keeps the world placement) is taken over as the new
/// anchored position the next time the rectangle is read.
/// </para>
/// </summary>
public sealed class InterfaceRect : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f);
    private Vector3 anchored;

    // The transform's local position as this rectangle last wrote or adopted it. A new rectangle counts as
    // synced at the origin, so an object placed through its transform before it had a rectangle keeps its place.
    private Vector3 syncedLocal;

    // The parent's rectangle and this object's canvas as last looked up, kept while the parent and the
    // component lists they were found in stay the same: every size and sync asks for them up the tree.
    private Transform? parentSeen;
    private int parentComponentsSeen;
    private InterfaceRect? parentRect;
    private int ownComponentsSeen = -1;
    private Canvas? ownCanvas;
    private LayoutGroup? ownLayout;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            Sync();
            anchorMin = value;
            Write();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            Sync();
            anchorMax = value;
            Write();
        }
    }

    /// <summary>The point of the rectangle, as fractions of its size, that sits at the anchored position.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            Sync();
            pivot = value;
            Write();
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return new Vector2(anchored.X, anchored.Y);
        }

        set
        {
            Sync();
            anchored = new Vector3(value, anchored.Z);
            Write();
        }
    }

    /// <summary>The anchored position with the local depth as z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            Sync();
            return anchored;
        }

        set
        {
            Sync();
            anchored = value;
            Write();
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = DrivingCanvas();
            if (canvas is not null)
            {
                return canvas.CanvasSize;
            }

            var parent = ParentRect;
            return parent is null ? sizeDelta : ((anchorMax - anchorMin) * parent.Size) + sizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space; the pivot is at the origin.</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Layout groups leave this rectangle where it is.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>The rectangle of the parent object, if it has one.</summary>
    public InterfaceRect? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            if (parent is null)
            {
                return null;
            }

            var obj = parent.SceneObject;
            if (!ReferenceEquals(parent, parentSeen) || obj.ComponentsVersion != parentComponentsSeen)
            {
                parentRect = obj.GetComponent<InterfaceRect>();
                parentSeen = parent;
                parentComponentsSeen = obj.ComponentsVersion;
            }

            return parentRect;
        }
    }

    /// <summary>The outermost canvas above (or on) this object, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null)
                {
                    found = c;
                }
            }

            return found;
        }
    }

    /// <summary>Creates an object with a rectangle, under <paramref name="parent"/> when given.</summary>
    public static InterfaceRect Create(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<InterfaceRect>();
    }

    /// <summary>Creates an object with a rectangle under another rectangle.</summary>
    public static InterfaceRect Create(string name, InterfaceRect parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Create(name, parent.Transform);
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        anchorMin = min;
        anchorMax = max;
        Write();
    }

    /// <summary>Fills the parent rectangle: anchors at its corners, no size delta, no offset.</summary>
    public void Stretch()
    {
        Sync();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchored = new Vector3(0f, 0f, anchored.Z);
        Write();
    }

    /// <summary>Sets the size delta so that the rectangle gets this width and height under its current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect;
        sizeDelta = parent is null ? size : size - ((anchorMax - anchorMin) * parent.Size);
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right. On a screen-overlay canvas world space is screen pixels.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are written.", nameof(corners));
        }

        SyncChain();
        var r = LocalRect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The screen-space bounds of the rectangle, pixels, for rectangles on a screen-overlay canvas.</summary>
    public RectF GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = Math.Min(Math.Min(c[0].X, c[1].X), Math.Min(c[2].X, c[3].X));
        float x1 = Math.Max(Math.Max(c[0].X, c[1].X), Math.Max(c[2].X, c[3].X));
        float y0 = Math.Min(Math.Min(c[0].Y, c[1].Y), Math.Min(c[2].Y, c[3].Y));
        float y1 = Math.Max(Math.Max(c[0].Y, c[1].Y), Math.Max(c[2].Y, c[3].Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Whether a screen point (pixels, origin bottom-left) lies on the rectangle of a screen-overlay canvas,
    /// edges included. The point is carried straight into the rectangle's plane, so scaled and turned
    /// rectangles are tested exactly; a rectangle seen edge-on contains nothing.
    /// </summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        SyncChain();
        var m = Transform.LocalToWorldMatrix;
        float det = (m.M11 * m.M22) - (m.M21 * m.M12);

        // The share of the rectangle's area that faces the screen; next to none means edge-on (or scaled to nothing).
        float full = new Vector3(m.M11, m.M12, m.M13).Length() * new Vector3(m.M21, m.M22, m.M23).Length();
        if (!(Math.Abs(det) > full * 1e-4f))
        {
            return false;
        }

        float px = point.X - m.M41;
        float py = point.Y - m.M42;
        float u = ((px * m.M22) - (py * m.M21)) / det;
        float v = ((m.M11 * py) - (m.M12 * px)) / det;
        return LocalRect.Contains(new Vector2(u, v));
    }

    /// <summary>Brings this rectangle's transform up to date with its anchors, or takes over a move made through the transform.</summary>
    internal void Sync()
    {
        var canvas = DrivingCanvas();
        if (canvas is not null)
        {
            canvas.DriveTransform(pivot);
            syncedLocal = Transform.LocalPosition;
            anchored = syncedLocal;
            return;
        }

        var parent = ParentRect;
        var reference = parent is null ? Vector2.Zero : AnchorReference(parent);
        var local = Transform.LocalPosition;
        if (local != syncedLocal)
        {
            anchored = new Vector3(local.X - reference.X, local.Y - reference.Y, local.Z);
            syncedLocal = local;
            return;
        }

        var wanted = new Vector3(reference.X + anchored.X, reference.Y + anchored.Y, anchored.Z);
        if (wanted != local)
        {
            Transform.LocalPosition = wanted;
        }

        syncedLocal = wanted;
    }

    /// <summary>Syncs every rectangle from the outermost one down to this one.</summary>
    internal void SyncChain()
    {
        ParentRect?.SyncChain();
        Sync();
    }

    /// <summary>Places the rectangle for a layout group: anchors, size and position at once.</summary>
    internal void SetPlacement(Vector2 anchor, Vector2 anchoredXY, Vector2 size)
    {
        Sync();
        anchorMin = anchor;
        anchorMax = anchor;
        sizeDelta = size;
        anchored = new Vector3(anchoredXY, anchored.Z);
        Write();
    }

    private void Write()
    {
        if (DrivingCanvas() is not null)
        {
            return;
        }

        var parent = ParentRect;
        var reference = parent is null ? Vector2.Zero : AnchorReference(parent);
        var wanted = new Vector3(reference.X + anchored.X, reference.Y + anchored.Y, anchored.Z);
        Transform.LocalPosition = wanted;
        syncedLocal = wanted;
    }

    // The point in the parent's local space from which the anchored position is measured.
    private Vector2 AnchorReference(InterfaceRect parent)
    {
        var parentSize = parent.Size;
        var parentMin = -parent.pivot * parentSize;
        var anchor = anchorMin + ((anchorMax - anchorMin) * pivot);
        return parentMin + (anchor * parentSize);
    }

    /// <summary>The layout group on this object, if any (enabled or not).</summary>
    internal LayoutGroup? Layout
    {
        get
        {
            LookAtOwnComponents();
            return ownLayout;
        }
    }

    private void LookAtOwnComponents()
    {
        var obj = SceneObject;
        if (obj.ComponentsVersion != ownComponentsSeen)
        {
            ownCanvas = obj.GetComponent<Canvas>();
            ownLayout = obj.GetComponent<LayoutGroup>();
            ownComponentsSeen = obj.ComponentsVersion;
        }
    }

    private Canvas? DrivingCanvas()
    {
        LookAtOwnComponents();
        var canvas = ownCanvas;
        return canvas is not null && canvas.RenderMode == CanvasRenderMode.ScreenOverlay && ParentRect is null ? canvas : null;
    }
}
