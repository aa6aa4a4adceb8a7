using System.Numerics;
using Farmstead.Platform.Input;

namespace Farmstead.Platform.Interface;

/// <summary>
/// Runs the interface: lays out and places every active canvas's tree, keeps each root canvas's draw list,
/// and turns pointer presses into button clicks.
/// <para>
/// Draw order (and the reverse is the order in which the pointer finds things): root canvases by ascending
/// <see cref="Canvas.SortOrder"/>, equal orders in hierarchy order; within a canvas, depth first, a parent
/// before its children and children in child order; later is on top.
/// </para>
/// <para>
/// Clicks: at the event step of a frame in which the pointer went down, the topmost thing that catches the
/// pointer is found (an enabled raycast-target graphic or an enabled button, on an active object, not below a
/// group that lets the pointer through, inside every clip above it), and from it the nearest enabled button
/// on its object or above. If that button is interactable it becomes pressed. When the pointer comes up over
/// the same button, which has stayed interactable and active all along, its click listeners run. Anything else
/// cancels the press.
/// </para>
/// </summary>
public sealed class InterfaceSystem : EngineSystem
{
    private readonly List<Canvas> registered = new();
    private readonly List<Canvas> ordered = new();
    private PointerInput? pointer;
    private long registrations;
    private int sortPass;
    private int sortedHierarchy = -1;

    /// <summary>Active root canvases in draw order, as of the latest refresh or pointer query.</summary>
    public IReadOnlyList<Canvas> Canvases => ordered;

    /// <summary>The button a press began on, while the pointer is still down.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>The button under the pointer at the latest event step (interactable or not).</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>Lays out, places and lists every active canvas's tree. The host calls it once more after each frame, before drawing.</summary>
    public void Refresh()
    {
        SortCanvases();
        for (int i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            var list = canvas.DrawListBuffer;
            list.Clear();
            Visit(canvas.SceneObject, list);
        }
    }

    /// <summary>Whether the point lies on something of a screen-overlay canvas that catches the pointer.</summary>
    public bool IsPointerOverInterface(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>Whether the pointer's current position lies on the interface.</summary>
    public bool IsPointerOverInterface() => IsPointerOverInterface(Pointer.Position);

    /// <summary>The rectangle of the topmost thing at a screen point that catches the pointer, or none.</summary>
    public InterfaceRect? HitTest(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = ordered.Count - 1; i >= 0; i--)
        {
            var canvas = ordered[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenOverlay)
            {
                continue;
            }

            var hit = HitVisit(canvas.SceneObject, screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>The button that a press at this point would go to (it may be non-interactable), or none.</summary>
    public Button? FindButton(Vector2 screenPoint)
    {
        var hit = HitTest(screenPoint);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var button = t.SceneObject.GetComponent<Button>();
            if (button is not null && button.Enabled)
            {
                return button;
            }
        }

        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (!registered.Contains(canvas))
        {
            registered.Add(canvas);
            canvas.RegistrationNumber = ++registrations;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        registered.Remove(canvas);
        ordered.Remove(canvas);
        canvas.DrawListBuffer.Clear();
    }

    // The pointer exists from the start, so it is not added in the middle of a frame's system hooks.
    protected internal override void OnAttached() => pointer = Engine.GetSystem<PointerInput>();

    protected internal override void OnBeforeFrameStep()
    {
        Refresh();
        HandlePointer();
    }

    protected internal override void OnFrameEnd() => Refresh();

    private PointerInput Pointer => pointer ??= Engine.GetSystem<PointerInput>();

    private void HandlePointer()
    {
        var input = Pointer;

        // A button that went away or off while held loses the press, even if it comes back before the release.
        var held = PressedButton;
        if (held is not null && (!held.IsAlive() || !held.IsActiveAndEnabled || !held.IsInteractableInHierarchy))
        {
            PressedButton = null;
        }

        var under = FindButton(input.Position);
        HoveredButton = under;
        bool pressed = input.PressedThisFrame;
        bool released = input.ReleasedThisFrame;
        if (pressed && released && input.IsHeld)
        {
            // The old press ended and a new one began within the frame.
            Release(under);
            Press(under);
        }
        else
        {
            if (pressed)
            {
                Press(under);
            }

            if (released)
            {
                Release(under);
            }
        }

        if (!input.IsHeld && !pressed)
        {
            PressedButton = null;
        }

        if (PressedButton != held)
        {
            if (held is not null && held.IsAlive())
            {
                held.EndPressFeedback();
            }

            PressedButton?.BeginPressFeedback();
        }
    }

    private void Press(Button? under) => PressedButton = under is not null && under.IsInteractableInHierarchy ? under : null;

    private void Release(Button? under)
    {
        var button = PressedButton;
        PressedButton = null;
        if (button is null || button != under || !button.IsAlive() || !button.IsActiveAndEnabled || !button.IsInteractableInHierarchy)
        {
            return;
        }

        try
        {
            button.OnClick.Invoke();
        }
#pragma warning disable CA1031 // A failing click listener is logged like any failing step.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Engine.Log.Error($"{ex.GetType().Name} in a click of '{button.SceneObject.Name}': {ex.Message}\n{ex.StackTrace}");
        }

        if (button.IsAlive())
        {
            button.ClickFeedback();
        }
    }

    // Starts from the last order, which usually still holds, and sorts by insertion. Dropping canvases keeps
    // a sorted list sorted, so the comparisons (which look up places in the hierarchy) are skipped unless a
    // canvas joined, a sort order changed or the hierarchy changed since the last sort. Equal sort orders go
    // in hierarchy order, and canvases on one object in order of registration.
    private void SortCanvases()
    {
        int pass = ++sortPass;
        int kept = 0;
        bool changed = false;
        for (int i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            if (IsListed(canvas))
            {
                canvas.SortPass = pass;
                changed |= canvas.SortedOrder != canvas.SortOrder;
                ordered[kept++] = canvas;
            }
        }

        ordered.RemoveRange(kept, ordered.Count - kept);
        for (int i = 0; i < registered.Count; i++)
        {
            var canvas = registered[i];
            if (canvas.SortPass != pass && IsListed(canvas))
            {
                canvas.SortPass = pass;
                ordered.Add(canvas);
                changed = true;
            }
        }

        int hierarchy = Transform.HierarchyVersion;
        if (!changed && hierarchy == sortedHierarchy)
        {
            return;
        }

        sortedHierarchy = hierarchy;
        for (int i = 0; i < ordered.Count; i++)
        {
            ordered[i].SortedOrder = ordered[i].SortOrder;
        }

        for (int i = 1; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            int at = i;
            while (at > 0 && DrawsAfter(ordered[at - 1], canvas))
            {
                ordered[at] = ordered[at - 1];
                at--;
            }

            ordered[at] = canvas;
        }
    }

    private static bool IsListed(Canvas canvas) => canvas.IsAlive() && canvas.IsActiveAndEnabled && canvas.IsRoot;

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder)
        {
            return a.SortOrder > b.SortOrder;
        }

        int byHierarchy = HierarchyOrder.Compare(a.Transform, b.Transform);
        return byHierarchy != 0 ? byHierarchy > 0 : a.RegistrationNumber > b.RegistrationNumber;
    }

    private static void Visit(SceneObject obj, List<Graphic> list)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var rect = obj.GetComponent<InterfaceRect>();
        if (rect is not null)
        {
            rect.Sync();
            var layout = rect.Layout;
            if (layout is not null && layout.Enabled)
            {
                layout.Arrange(rect);
            }
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.Enabled && !graphic.IsDestroyed)
            {
                list.Add(graphic);
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, list);
        }
    }

    private static InterfaceRect? HitVisit(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        var group = obj.GetComponent<InterfaceGroup>();
        if (group is not null && group.Enabled && !group.BlocksPointer)
        {
            return null;
        }

        var rect = obj.GetComponent<InterfaceRect>();
        var clip = obj.GetComponent<RectClip>();
        if (rect is not null && clip is not null && clip.Enabled && !rect.GetScreenRect().Contains(point))
        {
            return null;
        }

        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitVisit(children[i].SceneObject, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return rect is not null && CatchesPointer(obj) && rect.ContainsScreenPoint(point) ? rect : null;
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when g.Enabled && g.RaycastTarget:
                case Button b when b.Enabled:
                    return true;
            }
        }

        return false;
    }
}
