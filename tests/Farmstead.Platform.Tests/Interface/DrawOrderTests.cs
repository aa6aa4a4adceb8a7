/*
 * Checks the order in which canvases and their graphics are drawn, and what colour and clip each
 * graphic gets. Refresh, called directly or through RunFrame, rebuilds Interface.Canvases by sort
 * order and then by hierarchy order, and fills the DrawList of each root canvas. Several tests
 * change the hierarchy between two refreshes, because an order kept from the earlier one must not
 * survive the change. Draw colours and clip rectangles are read straight from the graphic, without
 * running a frame.
 */
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Tests.Interface;

public class DrawOrderTests
{
    [Fact]
    public void Each_root_canvas_lists_its_active_graphics_parent_first_in_child_order()
    {
        var f = new InterfaceFixture();
        var panel = InterfaceFixture.Box("panel", f.Canvas.Rect, 100, 100, 100, 100);
        var back = panel.SceneObject.AddComponent<Image>();
        var icon = InterfaceFixture.Box("icon", panel, 0, 0, 10, 10).SceneObject.AddComponent<Image>();
        var text = InterfaceFixture.Box("text", panel, 0, 0, 10, 10).SceneObject.AddComponent<RtlLabel>();
        var off = InterfaceFixture.Box("off", panel, 0, 0, 10, 10).SceneObject.AddComponent<Image>();
        // An inactive object and, below, a disabled component are two separate reasons to be left
        // out of the draw list.
        off.SceneObject.SetActive(false);
        var disabled = InterfaceFixture.Box("disabled", panel, 0, 0, 10, 10).SceneObject.AddComponent<Image>();
        disabled.Enabled = false;

        // A nested canvas belongs to the tree it is in.
        var nested = InterfaceFixture.Box("nested", f.Canvas.Rect, 0, 0, 10, 10);
        // The high sort order has no effect here: the nested canvas does not appear in Canvases,
        // its image is drawn in its place in the outer tree, and its own DrawList stays empty.
        nested.SceneObject.AddComponent<Canvas>().SortOrder = 99;
        var nestedImage = nested.SceneObject.AddComponent<Image>();

        // Created last but sorted at -1, so it comes before the main canvas: sort order counts
        // before hierarchy order.
        var world = f.AddCanvas("World", -1);
        world.RenderMode = CanvasRenderMode.WorldSpace;
        var bar = InterfaceFixture.Box("bar", world.Rect, 0, 0, 1, 1).SceneObject.AddComponent<Image>();

        f.Engine.RunFrame();
        Assert.Equal(new[] { world, f.Canvas }, f.Interface.Canvases);
        Assert.Equal(new Graphic[] { back, icon, text, nestedImage }, f.Canvas.DrawList);
        Assert.Equal(new Graphic[] { bar }, world.DrawList);
        Assert.Empty(nested.SceneObject.GetComponent<Canvas>()!.DrawList);

        f.Canvas.SceneObject.SetActive(false);
        f.Engine.RunFrame();
        Assert.Equal(new[] { world }, f.Interface.Canvases);
    }

    [Fact]
    public void Canvas_order_follows_every_change_of_sort_order_hierarchy_and_activation_between_refreshes()
    {
        // Many world canvases under two parents, as creatures' bars are; the order kept from one refresh must
        // never outlive a change before the next.
        var f = new InterfaceFixture();
        var herd = new SceneObject("Herd");
        var flock = new SceneObject("Flock");
        var bars = new List<Canvas>();
        for (int i = 0; i < 6; i++)
        {
            // Even bars go under the herd and odd ones under the flock. All sort orders are 0, so
            // hierarchy alone gives 0, 2, 4 and then 1, 3, 5. The parents have no rectangle, so
            // each bar sorts as a root canvas of its own.
            var bar = new SceneObject($"bar{i}", (i % 2 == 0 ? herd : flock).Transform).AddComponent<Canvas>();
            bar.RenderMode = CanvasRenderMode.WorldSpace;
            bars.Add(bar);
        }

        f.Interface.Refresh();
        Assert.Equal(new[] { f.Canvas, bars[0], bars[2], bars[4], bars[1], bars[3], bars[5] }, f.Interface.Canvases);

        // The herd now reads 4, 0, 2, while bar 3 leaves the flock's run and goes ahead of
        // everything with its sort order of -1.
        bars[4].Transform.SetSiblingIndex(0);
        bars[3].SortOrder = -1;
        f.Interface.Refresh();
        Assert.Equal(new[] { bars[3], f.Canvas, bars[4], bars[0], bars[2], bars[1], bars[5] }, f.Interface.Canvases);

        bars[0].SceneObject.SetActive(false);
        // Becomes the herd's last child, so bar 5 now comes before bar 1, which is still under the
        // flock.
        bars[5].Transform.SetParent(herd.Transform, false);
        f.Interface.Refresh();
        Assert.Equal(new[] { bars[3], f.Canvas, bars[4], bars[2], bars[5], bars[1] }, f.Interface.Canvases);

        bars[0].SceneObject.SetActive(true);
        // Bar 0 kept its sibling place while inactive, so it returns between bars 4 and 2 and not
        // at the end.
        f.Interface.Refresh();
        Assert.Equal(new[] { bars[3], f.Canvas, bars[4], bars[0], bars[2], bars[5], bars[1] }, f.Interface.Canvases);
    }

    [Theory]
    [InlineData("sort order")]
    [InlineData("sibling move above")]
    [InlineData("root moved last")]
    [InlineData("moved under another root")]
    [InlineData("parent gains a rectangle")]
    public void A_lone_change_between_refreshes_reorders_settled_canvases(string change)
    {
        // The order is kept while nothing changes; each of these alone must still reach it.
        var f = new InterfaceFixture();
        var herd = new SceneObject("Herd");
        var flock = new SceneObject("Flock");
        var cow = new SceneObject("cow", herd.Transform);
        var calf = new SceneObject("calf", herd.Transform);
        var a = new SceneObject("a", cow.Transform).AddComponent<Canvas>();
        var b = new SceneObject("b", calf.Transform).AddComponent<Canvas>();
        var c = new SceneObject("c", flock.Transform).AddComponent<Canvas>();
        f.Interface.Refresh();
        // The second refresh finds nothing changed, so the order is settled before the single
        // change under test is made.
        f.Interface.Refresh();
        Assert.Equal(new[] { f.Canvas, a, b, c }, f.Interface.Canvases);

        Canvas[] expected;
        switch (change)
        {
            case "sort order":
                a.SortOrder = 1;
                expected = [f.Canvas, b, c, a];
                break;
            case "sibling move above":
                // Moves the canvas's parent and not the canvas itself, so the change has to be
                // noticed further up the tree.
                calf.Transform.SetAsFirstSibling();
                expected = [f.Canvas, b, a, c];
                break;
            case "root moved last":
                herd.Transform.SetParent(flock.Transform, false);
                // Going under the flock and out again puts the herd after the flock among the
                // roots. Its parent is null both before and after, so comparing parents alone
                // would miss the move.
                herd.Transform.SetParent(null, false);
                expected = [f.Canvas, c, a, b];
                break;
            case "parent gains a rectangle":
                // Then the canvas is part of that tree and no longer sorts on its own.
                cow.AddComponent<InterfaceRect>();
                expected = [f.Canvas, b, c];
                break;
            // Handles "moved under another root", the one case without a label of its own. The
            // flock becomes the herd's first child, so c comes before a and b.
            default:
                flock.Transform.SetParent(herd.Transform, false);
                flock.Transform.SetAsFirstSibling();
                expected = [f.Canvas, c, a, b];
                break;
        }

        f.Interface.Refresh();
        Assert.Equal(expected, f.Interface.Canvases);
    }

    [Fact]
    public void Draw_colour_carries_group_alpha_and_the_button_state()
    {
        var f = new InterfaceFixture();
        var clicks = new List<string>();
        var group = f.Canvas.SceneObject.AddComponent<InterfaceGroup>();
        group.Alpha = 0.5f;
        var button = InterfaceFixture.AddButton("b", f.Canvas.Rect, 100, 100, 50, 50, clicks);
        var image = button.SceneObject.GetComponent<Image>()!;
        image.Color = new Color(1, 0, 0, 0.8f);

        // Image alpha 0.8 times group alpha 0.5 gives 0.4, and the enabled button leaves the
        // colour alone. Once it is disabled, its tint is multiplied in as well, channel by
        // channel.
        Assert.Equal(new Color(1, 0, 0, 0.4f), image.GetDrawColor());
        button.Interactable = false;
        var d = button.DisabledColor;
        Assert.Equal(new Color(d.R, 0, 0, 0.8f * d.A * 0.5f), image.GetDrawColor());
    }

    [Fact]
    public void Clips_cut_drawing_bounds_and_the_pointer_outside_them()
    {
        var f = new InterfaceFixture();
        var clicks = new List<string>();
        var viewport = InterfaceFixture.Box("viewport", f.Canvas.Rect, 200, 200, 100, 100);
        viewport.SceneObject.AddComponent<RectClip>();
        // Centred at (200, 250) on the screen and 60 high, so it spans y 220 to 280, while the
        // clip ends at y 250. The click at 270 is inside the button but cut off; the one at 240 is
        // inside both.
        var row = InterfaceFixture.AddButton("row", viewport, 50, 100, 100, 60, clicks);

        Assert.True(row.SceneObject.GetComponent<Image>()!.TryGetClipRect(out var clip));
        InterfaceRectTests.AssertRect(new RectF(150, 150, 100, 100), clip);
        // A clip applies to what is below it, not to a graphic on the same object.
        Assert.False(viewport.SceneObject.AddComponent<Image>().TryGetClipRect(out _));

        f.Pointer.Click(new System.Numerics.Vector2(200, 270));
        Assert.Empty(clicks);
        f.Pointer.Click(new System.Numerics.Vector2(200, 240));
        Assert.Equal(new[] { "row" }, clicks);
    }
}
