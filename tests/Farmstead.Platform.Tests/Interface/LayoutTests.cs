/*
 * Checks where the horizontal, vertical and grid layouts put their children, against screen
 * rectangles worked out by hand. Each test builds a fresh container through Setup, adds a layout
 * and children, sets the layout's properties and calls RunFrame before it compares rectangles,
 * since a change shows only once a frame has run. Screen y grows upward and a RectF starts at its
 * lower left corner, so a child hanging from the container's top edge at 300 has y = 300 minus its
 * height.
 */
using System.Numerics;
using Farmstead.Platform.Interface;

namespace Farmstead.Platform.Tests.Interface;

public class LayoutTests
{
    // The container spans x 100..500, y 100..300 on screen.
    private static (InterfaceFixture F, InterfaceRect Container) Setup()
    {
        var f = new InterfaceFixture();
        // Box takes a centre and a size: 300 ± 200 and 200 ± 100 give the range above.
        return (f, InterfaceFixture.Box("container", f.Canvas.Rect, 300, 200, 400, 200));
    }

    private static InterfaceRect Child(InterfaceRect parent, string name, float w, float h) =>
        InterfaceFixture.Box(name, parent, 0, 0, w, h);

    [Fact]
    public void Horizontal_layout_places_active_children_in_child_order_with_padding_spacing_and_alignment()
    {
        var (f, box) = Setup();
        var layout = box.SceneObject.AddComponent<HorizontalLayout>();
        // Left 10, right 20, top 5, bottom 15: the free area is 370 wide from x = 110 and 180 high
        // from y = 115.
        layout.Padding = new Padding(10, 20, 5, 15);
        layout.Spacing = 4;
        var a = Child(box, "a", 50, 30);
        // The width of 999 would push b far to the right if an inactive child still took a place
        // in the row.
        var hidden = Child(box, "hidden", 999, 30);
        hidden.SceneObject.SetActive(false);
        var b = Child(box, "b", 60, 40);
        var ignored = Child(box, "ignored", 10, 10);
        ignored.IgnoreLayout = true;
        var ignoredBefore = ignored.GetScreenRect();
        f.Engine.RunFrame();

        InterfaceRectTests.AssertRect(new RectF(110, 300 - 5 - 30, 50, 30), a.GetScreenRect());
        // b starts at 110 + 50 + 4 = 164, so the hidden child between the two uses up neither
        // width nor spacing.
        InterfaceRectTests.AssertRect(new RectF(164, 300 - 5 - 40, 60, 40), b.GetScreenRect());
        InterfaceRectTests.AssertRect(ignoredBefore, ignored.GetScreenRect());

        // Centred, right to left: b first from the left, then a; the row (114 wide) sits in the middle of the free 370.
        layout.ChildAlignment = LayoutAlignment.MiddleCenter;
        layout.ReverseArrangement = true;
        f.Engine.RunFrame();
        // 110 + 128 = 238 for b; a follows at 238 + 60 + 4 = 302.
        float left = 110 + ((370 - 114) / 2f);
        float middle = 115 + (180 / 2f);
        InterfaceRectTests.AssertRect(new RectF(left, middle - 20, 60, 40), b.GetScreenRect());
        InterfaceRectTests.AssertRect(new RectF(left + 64, middle - 15, 50, 30), a.GetScreenRect());

        // Controlled sizes share the free width and take the free height.
        layout.ReverseArrangement = false;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        f.Engine.RunFrame();
        // Each gets (370 - 4) / 2 = 183, so b starts at 110 + 183 + 4 = 297.
        InterfaceRectTests.AssertRect(new RectF(110, 115, 183, 180), a.GetScreenRect());
        InterfaceRectTests.AssertRect(new RectF(297, 115, 183, 180), b.GetScreenRect());
    }

    [Fact]
    public void Vertical_layout_stacks_top_down_and_a_returning_row_goes_last()
    {
        var (f, box) = Setup();
        var dump = InterfaceFixture.Box("dump", f.Canvas.Rect, 1000, 600, 10, 10);
        var layout = box.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 10;
        layout.ChildAlignment = LayoutAlignment.UpperRight;
        var a = Child(box, "a", 100, 20);
        var b = Child(box, "b", 50, 30);
        f.Engine.RunFrame();
        InterfaceRectTests.AssertRect(new RectF(400, 280, 100, 20), a.GetScreenRect());
        // Right edges meet x = 500. The top of b lies 10 below a's bottom at 280, which gives y =
        // 280 - 10 - 30 = 240.
        InterfaceRectTests.AssertRect(new RectF(450, 240, 50, 30), b.GetScreenRect());

        // A row parked elsewhere and brought back (keeping its world place) lines up after the others.
        a.Transform.SetParent(dump.Transform, keepWorldPlacement: false);
        f.Engine.RunFrame();
        InterfaceRectTests.AssertRect(new RectF(450, 270, 50, 30), b.GetScreenRect());
        a.Transform.SetParent(box.Transform, keepWorldPlacement: true);
        f.Engine.RunFrame();
        InterfaceRectTests.AssertRect(new RectF(450, 270, 50, 30), b.GetScreenRect());
        InterfaceRectTests.AssertRect(new RectF(400, 240, 100, 20), a.GetScreenRect());

        layout.ControlChildWidth = true;
        f.Engine.RunFrame();
        // With no padding set, a controlled child takes the container's whole 400 in place of its
        // own 100.
        Assert.Equal(400, a.GetScreenRect().Width, 3);
    }

    /// <summary>
    /// Each array holds five column, row pairs in child order, columns counted from the left and
    /// rows from the top. UpperRight starts with 2, 0: the first child takes the top right cell and
    /// the next one the cell to its left.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, new[] { 0, 0, 1, 0, 2, 0, 0, 1, 1, 1 })]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, new[] { 2, 0, 1, 0, 0, 0, 2, 1, 1, 1 })]
    [InlineData(GridCorner.LowerLeft, GridAxis.Horizontal, new[] { 0, 1, 1, 1, 2, 1, 0, 0, 1, 0 })]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, new[] { 0, 0, 0, 1, 1, 0, 1, 1, 2, 0 })]
    public void Grid_layout_fills_cells_from_its_start_corner_along_its_start_axis(GridCorner corner, GridAxis axis, int[] cells)
    {
        var (f, box) = Setup();
        var grid = box.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = Padding.All(5);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        // The fixed count decides where filling wraps: after three columns along a row, or after
        // two rows down a column.
        grid.Constraint = axis == GridAxis.Horizontal ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
        grid.ConstraintCount = axis == GridAxis.Horizontal ? 3 : 2;
        var children = Enumerable.Range(0, 5).Select(i => Child(box, $"c{i}", 7, 7)).ToArray();
        f.Engine.RunFrame();

        for (int i = 0; i < 5; i++)
        {
            int column = cells[2 * i];
            int row = cells[(2 * i) + 1];
            // Steps are cell plus spacing, 110 across and 70 down. The start corner changes only
            // the filling order; the block of cells stays at the padded upper left, so column 2
            // starts at 325 even for UpperRight.
            var expected = new RectF(105 + (column * 110), 300 - 5 - 50 - (row * 70), 100, 50);
            InterfaceRectTests.AssertRect(expected, children[i].GetScreenRect());
        }
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_allows()
    {
        var (f, box) = Setup();
        var grid = box.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(90, 40);
        grid.Spacing = new Vector2(10, 0);
        grid.ChildAlignment = LayoutAlignment.UpperCenter;
        var children = Enumerable.Range(0, 5).Select(i => Child(box, $"c{i}", 1, 1)).ToArray();
        f.Engine.RunFrame();

        // 400 wide: four columns (4 x 90 + 3 x 10 = 390), centred; the fifth cell starts the second row.
        InterfaceRectTests.AssertRect(new RectF(105, 260, 90, 40), children[0].GetScreenRect());
        InterfaceRectTests.AssertRect(new RectF(405, 260, 90, 40), children[3].GetScreenRect());
        // Alignment moves the block as a whole: alone in its row, this cell still starts at 105
        // and is not centred at 255.
        InterfaceRectTests.AssertRect(new RectF(105, 220, 90, 40), children[4].GetScreenRect());
    }
}
