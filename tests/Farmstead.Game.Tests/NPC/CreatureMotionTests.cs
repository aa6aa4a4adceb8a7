using System.Numerics;
using Farmstead.Harness;
using Farmstead.Platform;

namespace Farmstead.Game.Tests.NPC;

/// <summary>The shipped animals' looks in motion: a gait while walking, a bow while eating, turns that ease.</summary>
public class CreatureMotionTests
{
    [Fact]
    public void A_chicken_bobs_while_walking_stands_still_when_stopped_and_bows_while_eating()
    {
        using var run = new GameSceneRun();
        var chicken = Spawn(run, new Vector3(0f, 0f, -3f));
        var body = chicken.Transform.Find(CreatureMotion.Body)!;
        run.RunUntil(() => chicken.animator!.IsInState("Walk"), 5f);

        var (low, high, _) = Sample(run, body, 30);
        Assert.True(high - low > 0.05f, $"a walking chicken bobs ({low}..{high})");

        chicken.StopPatrolling();
        run.Frames(10);
        (low, high, _) = Sample(run, body, 30);
        Assert.True(high - low < 0.035f, $"a standing chicken only breathes ({low}..{high})");

        var grass = new SceneObject("Grass").AddComponent<Grass>();
        grass.Transform.Position = chicken.Transform.Position + new Vector3(0.5f, 0f, 0f);
        grass.foodCapacity = grass.currentFoodCapacity = 3;
        chicken.StartPatrolling();
        chicken.currentHealth = 1f;
        chicken.TryStartChasing(grass);
        Assert.Equal(AnimalState.Eating, chicken.animalState);
        run.Frames(2);
        Assert.True(chicken.animator!.IsInState("Eat"));
        var (_, _, bow) = Sample(run, body, 25);
        Assert.InRange(bow, 20f, 35f);

        Assert.True(run.RunUntil(() => chicken.animalState == AnimalState.Patrolling, 20f));
        run.Frames(2);
        Assert.False(chicken.animator.IsInState("Eat"));
    }

    [Fact]
    public void A_sudden_turn_of_the_root_is_eased_by_the_body_and_the_root_keeps_its_heading()
    {
        using var run = new GameSceneRun();
        var chicken = Spawn(run, new Vector3(0f, 0f, -3f));
        chicken.StopPatrolling();
        var heading = chicken.GetComponent<BodyHeading>()!;
        var body = chicken.Transform.Find(CreatureMotion.Body)!;
        run.Frames(3);

        chicken.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        run.Frames(1);
        Assert.Equal(MathF.PI / 2f, heading.TargetHeading, 3);
        Assert.InRange(heading.Heading, 0.05f, 0.6f); // on its way round, not there
        Assert.InRange(Yaw(body.Rotation), 0.05f, 0.6f); // and the drawn body shows it

        run.Frames(40);
        Assert.Equal(MathF.PI / 2f, heading.Heading, 2);
        Assert.Equal(MathF.PI / 2f, Yaw(body.Rotation), 2);
        Assert.Equal(MathF.PI / 2f, Yaw(chicken.Transform.Rotation), 3);
    }

    [Fact]
    public void Turning_round_through_the_back_takes_the_short_way()
    {
        using var run = new GameSceneRun();
        var chicken = Spawn(run, new Vector3(0f, 0f, -3f));
        chicken.StopPatrolling();
        var heading = chicken.GetComponent<BodyHeading>()!;
        chicken.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 3f);
        run.Frames(40);

        chicken.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -3f);
        run.Frames(1);
        Assert.True(MathF.Abs(heading.Heading) > 2.9f, $"through the back, not the front ({heading.Heading})");
    }

    private static Chicken Spawn(GameSceneRun run, Vector3 at)
    {
        var chicken = run.Engine.Instantiate(run.Engine.Templates.Load(AnimalTemplates.Chicken), at, Quaternion.Identity).GetComponent<Chicken>()!;
        run.Frames(2);
        return chicken;
    }

    // The body's height range over some frames, and its greatest forward bow in degrees.
    private static (float Low, float High, float Bow) Sample(GameSceneRun run, Transform body, int frames)
    {
        float low = float.MaxValue, high = float.MinValue, bow = 0f;
        for (int i = 0; i < frames; i++)
        {
            run.Frames(1);
            low = MathF.Min(low, body.LocalPosition.Y);
            high = MathF.Max(high, body.LocalPosition.Y);
            var forward = Vector3.Transform(Vector3.UnitZ, body.LocalRotation);
            bow = MathF.Max(bow, MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * (180f / MathF.PI));
        }

        return (low, high, bow);
    }

    private static float Yaw(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(forward.X, forward.Z);
    }
}
