using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Navigation;

namespace Farmstead.Platform.Tests.Navigation;

public class WalkableGroundTests
{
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
        Assert.True(farm.Navigation.FindNearestPoint(from, out var nearest), where);
        Assert.True(Vector3.Distance(expected, nearest) < 1e-3f, $"{where}: {nearest}");
        Assert.True(farm.Navigation.IsWalkable(nearest));
    }

    [Fact]
    public void From_the_middle_of_a_round_obstacle_the_nearest_point_is_on_its_grown_rim()
    {
        var farm = new FarmGround();
        Assert.True(farm.Navigation.FindNearestPoint(new Vector3(6, 0, -6), out var nearest));
        float d = Vector2.Distance(new Vector2(6, -6), new Vector2(nearest.X, nearest.Z));
        Assert.InRange(d, 1.499f, 1.56f); // the polygon lies just outside the true circle of 1 + 0.5
        Assert.False(farm.Navigation.IsWalkable(new Vector3(6, 0, -7.45f)));
        Assert.True(farm.Navigation.IsWalkable(new Vector3(6, 0, -7.6f)));
    }

    [Fact]
    public void Without_ground_nothing_is_found_and_removing_an_obstacle_frees_its_ground()
    {
        var engine = new Engine();
        var nav = engine.GetSystem<NavigationSystem>();
        Assert.False(nav.FindNearestPoint(Vector3.Zero, out _));

        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, 2, 0);
        ground.AddComponent<WalkableArea>().SetRectangle(new Vector2(10, 10));
        var rock = new SceneObject("rock").AddComponent<NavigationObstacle>();
        Assert.True(nav.FindNearestPoint(Vector3.Zero, out var p));
        Assert.Equal(2f, p.Y);
        Assert.Equal(1f, MathF.Abs(p.X) + MathF.Abs(p.Z), 3); // half the 1 × 1 rock plus the radius

        rock.SceneObject.SetActive(false);
        Assert.True(nav.FindNearestPoint(Vector3.Zero, out p));
        Assert.Equal(new Vector3(0, 2, 0), p);
    }

    [Fact]
    public void A_path_bends_round_the_obstacle_and_a_target_on_another_island_ends_on_the_nearest_edge()
    {
        var farm = new FarmGround();
        var island = new SceneObject("island");
        island.Transform.Position = new Vector3(30, 0, 0);
        island.AddComponent<WalkableArea>().SetRectangle(new Vector2(4, 4));
        var corners = new List<Vector3>();

        Assert.True(farm.Navigation.CalculatePath(new Vector3(-6, 0, 0.3f), new Vector3(6, 0, 0.3f), corners));
        Assert.True(corners.Count >= 4);
        Assert.Equal(new Vector3(-6, 0, 0.3f), corners[0]);
        Assert.Equal(new Vector3(6, 0, 0.3f), corners[^1]);
        for (int i = 1; i < corners.Count; i++)
        {
            for (float t = 0; t <= 1f; t += 0.05f)
            {
                Assert.True(FarmGround.DistanceFromShed(Vector3.Lerp(corners[i - 1], corners[i], t)) >= 0.499f);
            }
        }

        // The target's nearest walkable point is the island's shore at (28.5, 1.5); the path ends on the
        // field's edge nearest to that.
        Assert.True(farm.Navigation.CalculatePath(new Vector3(-6, 0, 3), new Vector3(30, 0, 3), corners));
        Assert.True(Vector3.Distance(new Vector3(9.5f, 0, 1.5f), corners[^1]) < 1e-4f, $"{corners[^1]}");
    }
}
