/*
 * Checks the walkable ground and paths that NavigationSystem builds from WalkableArea and
 * NavigationObstacle components. An agent's centre must stay 0.5 from fences and obstacles, so the
 * expected points are the ground shrunk by that radius and the obstacles grown by it. Tests use
 * either the FarmGround scene or a bare Engine to which they add scene objects, and then query the
 * navigation system directly without running a frame. The engine has to exist before the scene
 * objects, since they are built without a reference to it.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Navigation;

namespace Farmstead.Platform.Tests.Navigation;

public class WalkableGroundTests
{
    /// <summary>
    /// Each row holds a label, a query point and the expected answer. The answer lies at ground
    /// height whatever the height of the query. For example (1000, 5, 3) keeps its Z of 3, while X
    /// is pulled in to 9.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> NearestCases => new()
    {
        { "on the ground, lifted", new Vector3(6, 3, 6), new Vector3(6, 0, 6) },
        { "inside the shed", new Vector3(0.5f, 0, 1.8f), new Vector3(0.5f, 0, 2.5f) }, // 2 + agent radius 0.5
        { "far beyond an edge", new Vector3(1000, 5, 3), new Vector3(9.5f, 0, 3) },
        { "far beyond a corner", new Vector3(-1000, 0, 1000), new Vector3(-9.5f, 0, 9.5f) },
        { "below, under the shed", new Vector3(-0.5f, -40, -1.5f), new Vector3(-0.5f, 0, -2.5f) },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void The_nearest_walkable_point_keeps_the_agent_radius_from_edges_and_obstacles(string where, Vector3 from, Vector3 expected)
    {
        var farm = new FarmGround();
        // The row's label is the failure message, so a failing case names itself.
        Assert.True(farm.Navigation.FindNearestPoint(from, out var nearest), where);
        Assert.True(Vector3.Distance(expected, nearest) < 1e-3f, $"{where}: {nearest}");
        // The answer sits exactly on the boundary of the walkable ground, and that boundary must
        // itself count as walkable.
        Assert.True(farm.Navigation.IsWalkable(nearest));
    }

    [Fact]
    public void From_the_middle_of_a_round_obstacle_the_nearest_point_is_on_its_grown_rim()
    {
        var farm = new FarmGround();
        Assert.True(farm.Navigation.FindNearestPoint(new Vector3(6, 0, -6), out var nearest));
        float d = Vector2.Distance(new Vector2(6, -6), new Vector2(nearest.X, nearest.Z));
        Assert.InRange(d, 1.499f, 1.56f); // the polygon lies just outside the true circle of 1 + 0.5
        // The obstacle's centre is at Z -6, so this point is 1.45 away and inside the grown circle
        // of 1.5. The next one is 1.6 away, clear of the polygon's furthest allowed corner at
        // 1.56.
        Assert.False(farm.Navigation.IsWalkable(new Vector3(6, 0, -7.45f)));
        Assert.True(farm.Navigation.IsWalkable(new Vector3(6, 0, -7.6f)));
    }

    [Fact]
    public void Without_ground_nothing_is_found_and_removing_an_obstacle_frees_its_ground()
    {
        var engine = new Engine();
        var nav = engine.GetSystem<NavigationSystem>();
        // An engine without any WalkableArea must report failure instead of returning a made-up
        // point.
        Assert.False(nav.FindNearestPoint(Vector3.Zero, out _));

        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, 2, 0);
        ground.AddComponent<WalkableArea>().SetRectangle(new Vector2(10, 10));
        // The rock stands at the origin with its default size, which the sum checked below depends
        // on.
        var rock = new SceneObject("rock").AddComponent<NavigationObstacle>();
        Assert.True(nav.FindNearestPoint(Vector3.Zero, out var p));
        // The query was made at height 0, so the 2 comes from the ground object's own position.
        Assert.Equal(2f, p.Y);
        // All four sides of the rock are equally near. The sum of the absolute values is 1 for (1,
        // 0), (-1, 0), (0, 1) and (0, -1), so the test doesn't depend on which side wins.
        Assert.Equal(1f, MathF.Abs(p.X) + MathF.Abs(p.Z), 3); // half the 1 × 1 rock plus the radius

        // Deactivating the object must free its ground by the very next query, as no frame runs in
        // between.
        rock.SceneObject.SetActive(false);
        Assert.True(nav.FindNearestPoint(Vector3.Zero, out p));
        Assert.Equal(new Vector3(0, 2, 0), p);
    }

    [Fact]
    public void A_path_bends_round_the_obstacle_and_a_target_on_another_island_ends_on_the_nearest_edge()
    {
        var farm = new FarmGround();
        // The island's walkable part runs from X 28.5 to 31.5, with a gap to the field's edge at
        // 9.5 that no path can cross.
        var island = new SceneObject("island");
        island.Transform.Position = new Vector3(30, 0, 0);
        island.AddComponent<WalkableArea>().SetRectangle(new Vector2(4, 4));
        var corners = new List<Vector3>();

        Assert.True(farm.Navigation.CalculatePath(new Vector3(-6, 0, 0.3f), new Vector3(6, 0, 0.3f), corners));
        // The straight line at Z 0.3 runs through the shed, so the path needs its two ends and at
        // least two bends.
        Assert.True(corners.Count >= 4);
        Assert.Equal(new Vector3(-6, 0, 0.3f), corners[0]);
        Assert.Equal(new Vector3(6, 0, 0.3f), corners[^1]);
        for (int i = 1; i < corners.Count; i++)
        {
            // Samples each leg at steps of a twentieth, because a leg can cut a shed corner even
            // when both its ends are clear. The limit of 0.499 allows for rounding.
            for (float t = 0; t <= 1f; t += 0.05f)
            {
                Assert.True(FarmGround.DistanceFromShed(Vector3.Lerp(corners[i - 1], corners[i], t)) >= 0.499f);
            }
        }

        // The target's nearest walkable point is the island's shore at (28.5, 1.5); the path ends on the
        // field's edge nearest to that.
        Assert.True(farm.Navigation.CalculatePath(new Vector3(-6, 0, 3), new Vector3(30, 0, 3), corners));
        // The call succeeds although the target can't be reached, so a caller has to read the last
        // corner to learn where the path really ends.
        Assert.True(Vector3.Distance(new Vector3(9.5f, 0, 1.5f), corners[^1]) < 1e-4f, $"{corners[^1]}");
    }

    // A row of sheds along the north fence, one agent's width apart, as farm buildings stand.
    private static NavigationSystem FieldWithRow(Engine engine)
    {
        // The field spans X -14 to 14 and Z -9 to 9, which leaves X -13.5 to 13.5 and Z -8.5 to
        // 8.5 for an agent's centre.
        new SceneObject("field").AddComponent<WalkableArea>().SetRectangle(new Vector2(28, 18));
        // With a width of 4.6 the sheds cover X -13.3 to -8.7 and -7.7 to -3.1. The gap of 1.0 is
        // exactly twice the agent radius, so the grown walls touch. In Z they run from 4.8 to the
        // fence at 9.
        foreach (float x in new[] { -11f, -5.4f })
        {
            var shed = new SceneObject("shed");
            shed.Transform.Position = new Vector3(x, 0, 6.9f);
            shed.AddComponent<NavigationObstacle>().Size = new Vector2(4.6f, 4.2f);
        }

        return engine.GetSystem<NavigationSystem>();
    }

    [Fact]
    public void Walls_one_agent_apart_leave_no_seam_and_a_way_into_the_corner_of_a_wall_and_the_fence_goes_straight()
    {
        var nav = FieldWithRow(new Engine());

        // Between the sheds (x -8.7 to -7.7), above the notch of their rounded corners, there is no ground for
        // an agent's centre: nothing leads in there.
        for (float z = 4.85f; z <= 8.5f; z += 0.1f)
        {
            // The grown corners are arcs of 0.5 about (-8.7, 4.8) and (-7.7, 4.8), which meet at
            // (-8.2, 4.8). The scan starts just above that meeting point.
            Assert.False(nav.IsWalkable(new Vector3(-8.2f, 0, z)), $"seam at z {z}");
        }

        Assert.True(nav.FindNearestPoint(new Vector3(-8.2f, 0, 7f), out var nearest));
        // A query from inside the gap must come out in front of the sheds, not on a sliver left
        // between them.
        Assert.True(nearest.Z < 4.85f, $"{nearest}");

        // The corner where the first shed's grown wall meets the grown fence, reached in one straight leg.
        var corners = new List<Vector3>();
        Assert.True(nav.CalculatePath(new Vector3(-10.7f, 0, 3.96f), new Vector3(-13.5f, 0, 5f), corners));
        // Two corners are just the start and the end, so no needless bend was put in near the
        // wall.
        Assert.Equal(2, corners.Count);
        // X is the fence at -14 plus 0.5, and Z is the shed front at 4.8 less 0.5.
        Assert.True(Vector3.Distance(new Vector3(-13.5f, 0, 4.3f), corners[^1]) < 1e-3f, $"{corners[^1]}");
    }

    [Fact]
    public void The_reachable_point_is_where_a_path_ends_on_ground_walled_off_and_on_another_island()
    {
        var engine = new Engine();
        var nav = FieldWithRow(engine);
        var island = new SceneObject("island");
        island.Transform.Position = new Vector3(40, 0, 0);
        island.AddComponent<WalkableArea>().SetRectangle(new Vector2(4, 4));

        // A pocket closed by a wall from the west fence that turns north into the sheds.
        var wall = new SceneObject("wall");
        // The wall covers X -14.5 to -7.5 and Z 0.5 to 1.5, so it passes beyond the west fence.
        // The turn covers X -8.5 to -7.5 and Z 0.5 to 5.5 and reaches past the shed fronts at 4.8.
        // Shortening either one could open the pocket.
        wall.Transform.Position = new Vector3(-11f, 0, 1f);
        wall.AddComponent<NavigationObstacle>().Size = new Vector2(7f, 1f);
        var turn = new SceneObject("turn");
        turn.Transform.Position = new Vector3(-8f, 0, 3f);
        turn.AddComponent<NavigationObstacle>().Size = new Vector2(1f, 5f);

        var from = new Vector3(0, 0, -5);
        Assert.True(nav.FindReachablePoint(from, new Vector3(2, 0, 1), out var open));
        // A target that can be reached comes back unchanged.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 1), open) < 1e-4f);

        var pocket = new Vector3(-11f, 0, 3f);
        // The pocket itself is walkable, so the answer below depends on whether it is connected to
        // the start, not on whether the target is blocked.
        Assert.True(nav.IsWalkable(pocket));
        Assert.True(nav.FindReachablePoint(from, pocket, out var outside));
        Assert.True(outside.Z < 0.5f, $"{outside} is behind the wall");

        Assert.True(nav.FindReachablePoint(from, new Vector3(40, 0, 0), out var shore));
        Assert.True(Vector3.Distance(new Vector3(13.5f, 0, 0), shore) < 1e-3f, $"{shore}");
    }
}
