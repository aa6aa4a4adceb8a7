using System.Numerics;
using Farmstead.Game.Tests.NPC;
using Farmstead.Platform;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Physics;
using Xunit.Abstractions;

namespace Farmstead.Game.Tests.Objects;

/// <summary>The ground's surface is larger than the ground animals walk on: grass goes only where one can eat it.</summary>
public class PlantingReachTests
{
    private readonly ITestOutputHelper output;

    public PlantingReachTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_hold_beside_the_barns_east_wall_takes_no_water_and_one_in_the_open_plants()
    {
        using var run = FarmWalkTests.FullFarm();
        var beside = new Vector3(14.2f, 0f, 5.5f);
        AssertRayMeetsGround(run.Engine, beside);
        int water = run.Well.waterAmount;

        run.Hold(beside);
        Assert.Empty(AnimalsFeedingManager.Instance!.grass);
        Assert.Equal(water, run.Well.waterAmount);

        run.Hold(new Vector3(4f, 0f, -3f));
        Assert.Single(AnimalsFeedingManager.Instance.grass);
        Assert.Equal(water - 1, run.Well.waterAmount);
    }

    [Fact]
    public void Every_patch_planted_over_the_whole_ground_surface_is_eaten()
    {
        using var run = FarmWalkTests.FullFarm();
        var engine = run.Engine;
        var navigation = engine.GetSystem<NavigationSystem>();
        var ground = Ground.Instance!;
        var box = ground.GetComponent<BoxCollider>()!;
        var centre = ground.Transform.Position + box.Center;
        var half = box.Size / 2f;
        float top = centre.Y + half.Y;
        var chicken = engine.Templates.Load(AnimalTemplates.Chicken);

        int planted = 0;
        int refused = 0;
        var failures = new List<string>();
        for (int i = 0; centre.X - half.X + 0.25f + (i * 0.75f) <= centre.X + half.X; i++)
        {
            for (int j = 0; centre.Z - half.Z + 0.25f + (j * 0.75f) <= centre.Z + half.Z; j++)
            {
                var at = new Vector3(centre.X - half.X + 0.25f + (i * 0.75f), top, centre.Z - half.Z + 0.25f + (j * 0.75f));

                // Off the walkable ground (beside walls, along the fence, in corners) every point; in the open
                // field, where nothing stands in the way, one in nine.
                if (navigation.IsWalkable(at) && (i % 3 != 0 || j % 3 != 0))
                {
                    continue;
                }

                run.Well.waterAmount = run.Well.waterCapacity;
                ground.PlantGrass(at);
                if (AnimalsFeedingManager.Instance!.grass.Count == 0)
                {
                    // Refused without taking water, and only where no animal could come near enough.
                    refused++;
                    Assert.Equal(run.Well.waterCapacity, run.Well.waterAmount);
                    Assert.False(navigation.FindNearestPoint(at, out _, ground.plantingReach), $"{at} refused");
                    continue;
                }

                planted++;
                var grass = AnimalsFeedingManager.Instance.grass[0];
                // The chicken comes from open ground a few steps toward the middle of the field.
                Assert.True(navigation.FindNearestPoint(at + (Vector3.Normalize(new Vector3(-at.X, 0f, -at.Z)) * 3f), out var start));
                var hen = engine.Instantiate(chicken, start, Quaternion.Identity).GetComponent<Chicken>()!;
                run.Frames(1);
                hen.CurrentHealth = 3f;

                // A walk of a few units at 5 units a second, after the dispatcher's pause of 0.2 s.
                if (!run.RunUntil(() => hen.animalState == AnimalState.Eating, 3f))
                {
                    failures.Add($"{at}: {hen.animalState} at {hen.Transform.Position} from {start} dest {hen.navAgent!.Destination} rem {hen.navAgent.RemainingDistance} corners {string.Join(";", hen.navAgent.Corners)}");
                }

                engine.DestroyNow(hen.SceneObject);
                engine.DestroyNow(grass.SceneObject);
            }
        }

        output.WriteLine($"{planted} planted and eaten, {refused} refused");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(planted > 150 && refused > 150, $"{planted} planted, {refused} refused");
    }

    private static void AssertRayMeetsGround(Engine engine, Vector3 point)
    {
        var camera = Farmstead.Platform.Cameras.Camera.Main(engine)!;
        var screen = camera.WorldToScreenPoint(point);
        Assert.True(engine.GetSystem<PhysicsWorld>().RaycastFromScreen(new Vector2(screen.X, screen.Y), out var hit));
        Assert.NotNull(hit.SceneObject.GetComponent<Ground>());
    }
}
