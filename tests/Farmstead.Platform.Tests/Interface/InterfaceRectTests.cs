/*
 * Checks how an InterfaceRect gets its size and screen place from anchors, pivot, offsets and the
 * canvas scale, and how it answers hit tests. Most tests change one input, such as the screen
 * size, a parent or the transform, and read the result at once, because rectangles must be up to
 * date without a frame in between. Screen coordinates start at the lower left, on a canvas of 1280
 * by 720. AssertRect and the two vector comparers at the end allow small rounding errors, and
 * other test classes use some of them too.
 */
using System.Numerics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Tweening;

namespace Farmstead.Platform.Tests.Interface;

public class InterfaceRectTests
{
    // Parent: the 1280x720 canvas. Expected screen rectangles (x, y, width, height).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 20f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 1070f, 600f, 200f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0.5f, 0.5f, 100f, -50f, 200f, 100f, 0f, 620f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, -40f, 60f, 20f, 0f, 1240f, 60f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1280f, 720f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 0.5f, 5f, 0f, 0f, 40f, 325f, 340f, 640f, 40f)]
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float deltaX, float deltaY,
        float x, float y, float w, float h)
    {
        var f = new InterfaceFixture();
        var rect = InterfaceRect.Create("r", f.Canvas.Rect);
        // Size is the anchor span times the parent size plus SizeDelta. The pivot lands on the
        // same fraction of the anchor span, moved by AnchoredPosition. For the last row the width
        // is 0.5 × 1280 + 0 = 640, x is 320 + 5 = 325 with pivot 0, and y is 360 - 0.5 × 40 = 340.
        rect.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.SizeDelta = new Vector2(deltaX, deltaY);
        rect.AnchoredPosition = new Vector2(posX, posY);

        AssertRect(new RectF(x, y, w, h), rect.GetScreenRect());
        // Both outer corners count as inside; half a pixel beyond the right or the bottom edge
        // does not.
        Assert.True(rect.ContainsScreenPoint(new Vector2(x, y)));
        Assert.True(rect.ContainsScreenPoint(new Vector2(x + w, y + h)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(x + w + 0.5f, y)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(x, y - 0.5f)));
    }

    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0f, 2f)]
    [InlineData(1280, 1440, 0f, 1f)]
    [InlineData(1280, 1440, 1f, 2f)]
    [InlineData(2560, 720, 0.5f, 1.4142135f)]
    public void Scale_follows_the_screen_relative_to_the_reference_resolution(int width, int height, float match, float expected)
    {
        var f = new InterfaceFixture();
        f.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        f.Canvas.ReferenceResolution = new Vector2(1280, 720);
        // 0 takes the width ratio and 1 the height ratio. Between them the blend is geometric:
        // ratios of 2 and 1 at 0.5 give √2, not 1.5.
        f.Canvas.MatchWidthOrHeight = match;
        f.Engine.Screen.Width = width;
        f.Engine.Screen.Height = height;

        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        // The canvas measures itself in reference units, so a larger scale makes it smaller: 1280
        // × 1440 at scale 2 is 640 × 720.
        Assert.Equal(new Vector2(width, height) / expected, f.Canvas.Rect.Size);

        // A child authored in reference units lands scaled on the screen, anchored to its corner.
        var corner = InterfaceFixture.Box("corner", f.Canvas.Rect, 50, 50, 100, 100);
        AssertRect(new RectF(0, 0, 100 * expected, 100 * expected), corner.GetScreenRect());
    }

    [Fact]
    public void Children_keep_their_anchored_place_when_the_parent_or_screen_changes_size()
    {
        var f = new InterfaceFixture();
        var panel = InterfaceRect.Create("panel", f.Canvas.Rect);
        panel.Stretch();
        var topRight = InterfaceRect.Create("topRight", panel);
        topRight.SetAnchors(Vector2.One, Vector2.One);
        topRight.Pivot = Vector2.One;
        topRight.SizeDelta = new Vector2(100, 50);
        topRight.AnchoredPosition = new Vector2(-10, -10);
        // The right edge is 1280 - 10 and the top edge 720 - 10; taking off the size of 100 × 50
        // leaves (1170, 660). On the 800 × 600 screen the same offsets give (690, 540).
        AssertRect(new RectF(1170, 660, 100, 50), topRight.GetScreenRect());

        f.Engine.Screen.Width = 800;
        f.Engine.Screen.Height = 600;
        AssertRect(new RectF(690, 540, 100, 50), topRight.GetScreenRect());
        Assert.Equal(new Vector2(-10, -10), topRight.AnchoredPosition);

        // The panel is stretched with no offsets, so it covers the same area whatever its pivot
        // is. Its child must not move when only the pivot changes.
        panel.Pivot = Vector2.Zero;
        panel.AnchoredPosition = Vector2.Zero;
        AssertRect(new RectF(690, 540, 100, 50), topRight.GetScreenRect());
    }

    [Fact]
    public void Size_follows_rectangles_and_canvases_added_removed_and_moved_above()
    {
        // Rectangles keep what they found above them between changes; each of these must reach them.
        var f = new InterfaceFixture();
        var holder = new SceneObject("holder", f.Canvas.Transform);
        var bar = InterfaceRect.Create("bar", holder.Transform);
        bar.Stretch();
        bar.SizeDelta = new Vector2(10, 20);
        // The holder has no rectangle yet, so there is no parent size to stretch over and only
        // SizeDelta is left.
        Assert.Equal(new Vector2(10, 20), bar.Size);

        var holderRect = holder.AddComponent<InterfaceRect>();
        holderRect.SizeDelta = new Vector2(300, 100);
        // The rectangle was added to an object already above the bar. The bar must notice it: 300
        // + 10 by 100 + 20.
        Assert.Equal(new Vector2(310, 120), bar.Size);

        var other = InterfaceRect.Create("other", f.Canvas.Rect);
        other.SizeDelta = new Vector2(50, 60);
        bar.Transform.SetParent(other.Transform, false);
        Assert.Equal(new Vector2(60, 80), bar.Size);

        bar.Transform.SetParent(holder.Transform, false);
        f.Engine.Destroy(holderRect);
        f.Engine.RunFrame();
        // The canvas further up is not used instead: only the direct parent counts as ParentRect.
        Assert.Null(bar.ParentRect);
        Assert.Equal(new Vector2(10, 20), bar.Size);

        // A screen canvas on a rectangle without a parent rectangle sizes it to the screen.
        var top = InterfaceRect.Create("top");
        // The default size of a new rectangle, until the canvas on the same object takes over.
        Assert.Equal(new Vector2(100, 100), top.Size);
        top.SceneObject.AddComponent<Canvas>();
        Assert.Equal(new Vector2(1280, 720), top.Size);
    }

    [Fact]
    public void A_move_through_the_transform_is_taken_over_as_the_anchored_position()
    {
        var f = new InterfaceFixture();
        var a = InterfaceFixture.Box("a", f.Canvas.Rect, 100, 100, 50, 50);
        var b = InterfaceFixture.Box("b", f.Canvas.Rect, 600, 400, 200, 200);
        // Centred on the lower-left corner of a, which is (75, 75), so it covers 65 to 85 on both
        // axes.
        var row = InterfaceFixture.Box("row", a, 0, 0, 20, 20);
        var world = row.GetScreenRect();

        // Re-parenting that keeps the world placement: same place on screen, anchored position under the new parent.
        row.Transform.SetParent(b.Transform, keepWorldPlacement: true);
        AssertRect(world, row.GetScreenRect());
        // The centre stays at (75, 75) on the screen, but is now measured from the lower-left
        // corner of b at (500, 300).
        Assert.Equal(new Vector2(75 - 500, 75 - 300), row.AnchoredPosition, new Vector2Comparer(1e-3f));

        // Re-parenting that keeps local values keeps the anchored position, so the row moves with its new anchors.
        row.Transform.SetParent(a.Transform, keepWorldPlacement: false);
        Assert.Equal(new Vector2(-425, -225), row.AnchoredPosition, new Vector2Comparer(1e-3f));
        // The kept offset of (-425, -225) now counts from (75, 75) again, which puts the centre at
        // (-350, -150); the 10 is half the size.
        AssertRect(new RectF(75 - 425 - 10, 75 - 225 - 10, 20, 20), row.GetScreenRect());

        // A world-position move.
        row.Transform.Position = new Vector3(30, 40, 0);
        // With a scale of 1, world units are screen pixels. The pivot is the centre, so the corner
        // lies 10 below and to the left of (30, 40).
        AssertRect(new RectF(20, 30, 20, 20), row.GetScreenRect());
    }

    [Fact]
    public void Scaled_and_turned_rectangles_are_hit_exactly()
    {
        var f = new InterfaceFixture();
        var r = InterfaceFixture.Box("r", f.Canvas.Rect, 640, 360, 100, 20);
        // Doubles the half width to 100 and the half height to 20, so 99 to the right of the
        // centre hits and 101 misses.
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.True(r.ContainsScreenPoint(new Vector2(640 + 99, 360)));
        Assert.False(r.ContainsScreenPoint(new Vector2(640 + 101, 360)));

        // The quarter turn makes the long side vertical, so the 99 that hit sideways now hits only
        // upwards. A test against an unrotated box would get both wrong.
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.True(r.ContainsScreenPoint(new Vector2(640, 360 + 99)));
        Assert.False(r.ContainsScreenPoint(new Vector2(640 + 99, 360)));

        // Seen edge-on a rectangle covers nothing.
        r.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.False(r.ContainsScreenPoint(new Vector2(640, 360)));
    }

    [Fact]
    public void Inside_any_rect_counts_active_rectangles_below_the_canvas_only()
    {
        var f = new InterfaceFixture();
        var hidden = InterfaceFixture.Box("hidden", f.Canvas.Rect, 100, 100, 100, 100);
        hidden.SceneObject.SetActive(false);
        var clear = InterfaceFixture.Box("clear", f.Canvas.Rect, 500, 100, 100, 100);
        var deep = InterfaceFixture.Box("deep", clear, 0, 0, 10, 10);
        _ = deep;

        // The point lies in the rectangle of the inactive box and in the canvas itself, and
        // neither counts.
        Assert.False(f.Canvas.IsInsideAnyRect(new Vector2(100, 100)));
        Assert.True(f.Canvas.IsInsideAnyRect(new Vector2(500, 100)));

        // A child outside its parent's area still counts; the canvas's own full-screen rectangle does not.
        Assert.True(f.Canvas.IsInsideAnyRect(new Vector2(451, 51)));
        Assert.False(f.Canvas.IsInsideAnyRect(new Vector2(900, 600)));

        hidden.SceneObject.SetActive(true);
        Assert.True(f.Canvas.IsInsideAnyRect(new Vector2(100, 100)));
        f.Canvas.SceneObject.SetActive(false);
        // With the canvas inactive nothing below it counts, although the box's own flag is still
        // on.
        Assert.False(f.Canvas.IsInsideAnyRect(new Vector2(100, 100)));
    }

    [Fact]
    public void A_tween_of_the_anchored_position_moves_the_rectangle_on_screen()
    {
        var f = new InterfaceFixture();
        var panel = InterfaceFixture.Box("truck", f.Canvas.Rect, 640, 0, 400, 300);
        panel.TweenAnchoredPosition(new Vector3(0, 855, 0), 0.5f).SetEase(Ease.Linear);
        f.Engine.RunFrames(15);
        // Fifteen frames are half of the 0.5 seconds, so a linear tween is halfway from (640, 0)
        // to (0, 855).
        Assert.Equal(new Vector3(320, 427.5f, 0), panel.AnchoredPosition3D, new Vector3Comparer(1e-2f));
        f.Engine.RunFrames(15);
        // Compared without a tolerance: a finished tween must land exactly on its target.
        Assert.Equal(new Vector3(0, 855, 0), panel.AnchoredPosition3D);
        AssertRect(new RectF(-200, 705, 400, 300), panel.GetScreenRect());
    }

    internal static void AssertRect(RectF expected, RectF actual)
    {
        // A hundredth of a pixel for each of the four values, enough for float rounding but far
        // below a visible shift.
        const float e = 1e-2f;
        Assert.True(
            Math.Abs(expected.X - actual.X) < e && Math.Abs(expected.Y - actual.Y) < e &&
            Math.Abs(expected.Width - actual.Width) < e && Math.Abs(expected.Height - actual.Height) < e,
            $"expected {expected}, got {actual}");
    }
}

/// <summary>
/// Treats two points as equal when they are at most the tolerance apart, so the limit applies to
/// the distance and not to each axis.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// Nearly equal vectors must share a hash code, and no hash of the components can promise that,
    /// so the value is constant.
    /// </summary>
    public int GetHashCode(Vector2 obj) => 0;
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
