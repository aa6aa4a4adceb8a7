/*
 * Tests point-over-interface checks, icon lookup and random ground points against a small
 * hand-built scene. The constructor lays out one canvas per test and runs a frame before any point
 * is tested. The hit test walks down the rectangles, skips inactive branches and does not clip
 * children to their parents, which the badge placed far outside its panel makes visible.
 */
using System.Numerics;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game.Tests.Shared;

public class InterfaceHitTests
{
    private readonly Engine engine = new(seed: 3);
    private readonly Canvas canvas;
    private readonly InterfaceRect panel;
    private readonly InterfaceRect hidden;

    public InterfaceHitTests()
    {
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // Covers x 100 to 300 and y 100 to 200. Its image is fully transparent, yet the point
        // (150, 150) still counts as on the interface.
        panel = Place(InterfaceRect.Create("Panel", canvas.Transform), 100, 100, 200, 100);
        var clear = panel.SceneObject.AddComponent<Image>();
        clear.Color = Color.Clear;
        // The offsets add up through the parents: 100 + 0 + 500 puts the badge at 600 to 640 on
        // both axes, so (620, 620) hits it although it lies outside both Group and Panel.
        var deep = Place(InterfaceRect.Create("Badge", Place(InterfaceRect.Create("Group", panel.Transform), 0, 0, 10, 10)), 500, 500, 40, 40);
        _ = deep;
        // Spans x 600 to 800 and y 100 to 300, so (700, 200) would be a hit if it were active.
        hidden = Place(InterfaceRect.Create("Hidden", canvas.Transform), 600, 100, 200, 200);
        hidden.SceneObject.SetActive(false);
        engine.RunFrame(0.02f);
    }

    [Theory]
    [InlineData(150, 150, true)]
    [InlineData(620, 620, true)]
    [InlineData(700, 200, false)]
    [InlineData(1000, 600, false)]
    public void A_point_is_on_the_interface_only_over_an_active_rectangle_below_the_canvas(float x, float y, bool inside) =>
        Assert.Equal(inside, Extensions.IsInsideUI(canvas, new Vector2(x, y)));

    [Fact]
    public void An_inactive_branch_hides_everything_under_it_and_the_recursive_test_starts_at_its_rectangle()
    {
        var under = Place(InterfaceRect.Create("Under Hidden", hidden.Transform), 10, 10, 50, 50);
        engine.RunFrame(0.02f);

        Assert.False(Extensions.IsInsideUI(canvas, new Vector2(630, 130)));
        Assert.True(Extensions.IsInsideUIRecursive(panel, new Vector2(150, 150)));
        Assert.True(Extensions.IsInsideUIRecursive(panel, new Vector2(620, 620)));
        Assert.False(Extensions.IsInsideUIRecursive(panel, new Vector2(630, 130)));
        // The same point misses from the canvas but hits here, because the walk starts at this
        // rectangle and does not look at its inactive parent.
        Assert.True(Extensions.IsInsideUIRecursive(under, new Vector2(630, 130)));
    }

    [Fact]
    public void Icons_come_from_the_sprites_named_after_the_objective()
    {
        var egg = new Sprite("EggsCount", 4, 4);
        engine.Templates.RegisterResource("Sprites/EggsCount", egg);

        Assert.Same(egg, Extensions.GetSprite(Objective.EggsCount));
        Assert.Null(Extensions.GetSprite(Objective.MilksCount));
    }

    [Fact]
    public void A_random_walkable_point_is_on_the_ground_and_without_ground_none_is_found()
    {
        var centre = new Vector3(3f, 2f, -4f);
        Assert.False(Extensions.GetRandomPointOnWalkableMesh(centre, 5f, out var none));
        // On failure the out value is the centre that was passed in.
        Assert.Equal(centre, none);

        // The 4 by 4 ground spans -2 to 2 on X and Z. The centre lies outside and 2 above it, so
        // found points must be brought onto the ground.
        new SceneObject("Ground").AddComponent<WalkableArea>().SetRectangle(new Vector2(4f, 4f));
        engine.RunFrame(0.02f);
        for (int i = 0; i < 20; i++)
        {
            Assert.True(Extensions.GetRandomPointOnWalkableMesh(centre, 5f, out var point));
            Assert.Equal(0f, point.Y, 4);
            Assert.InRange(point.X, -2f - 1e-3f, 2f + 1e-3f);
            Assert.InRange(point.Z, -2f - 1e-3f, 2f + 1e-3f);
        }
    }

    /// <summary>
    /// With anchors and pivot at zero, x and y are the offset from the parent's lower-left corner
    /// to this rectangle's own.
    /// </summary>
    private static InterfaceRect Place(InterfaceRect rect, float x, float y, float width, float height)
    {
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SetSize(new Vector2(width, height));
        return rect;
    }
}
