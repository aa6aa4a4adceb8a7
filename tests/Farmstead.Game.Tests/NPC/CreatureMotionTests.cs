/*
 * Measures how an animal's drawn body moves compared with its root object while the game scene
 * runs. Each test opens its own run, puts an animal in it, changes its state or rotation, then
 * advances frames and reads the body's height, bow or yaw. Sample advances the frames it measures,
 * so the animal lives on while it is being read. Yaw and Off reduce rotations to signed radians,
 * which lets the turning tests compare the body, its BodyHeading and the root.
 */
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
        // Sampling before the Walk state is reached would measure a standing chicken.
        run.RunUntil(() => chicken.animator!.IsInState("Walk"), 5f);

        var (low, high, _) = Sample(run, body, 30);
        Assert.True(high - low > 0.05f, $"a walking chicken bobs ({low}..{high})");

        chicken.StopPatrolling();
        // Ten frames pass first so that the end of the walking bob does not count towards the
        // standing range.
        run.Frames(10);
        (low, high, _) = Sample(run, body, 30);
        Assert.True(high - low < 0.035f, $"a standing chicken only breathes ({low}..{high})");

        var grass = new SceneObject("Grass").AddComponent<Grass>();
        // Half a unit is near enough to eat at once: the Eating check below follows the chase call
        // with no frame run in between.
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

        // Only the root is turned, by 1.571 rad in one step. One frame later the target is already
        // there, while the body has covered just 0.05 to 0.6 rad.
        chicken.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        run.Frames(1);
        Assert.Equal(MathF.PI / 2f, heading.TargetHeading, 3);
        Assert.InRange(heading.Heading, 0.05f, 0.6f); // on its way round, not there
        Assert.InRange(Yaw(body.Rotation), 0.05f, 0.6f); // and the drawn body shows it

        run.Frames(40);
        Assert.Equal(MathF.PI / 2f, heading.Heading, 2);
        Assert.Equal(MathF.PI / 2f, Yaw(body.Rotation), 2);
        // Easing the body must leave the root's own rotation where the test put it.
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

        // From 3 to -3 the short way crosses pi and measures 2 pi - 6 = 0.283 rad; the long way is
        // 6 rad through 0. On the short way the absolute heading stays at 3 or more, so 2.9 leaves
        // a little room for settling, whereas easing towards 0 would drop below it.
        chicken.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -3f);
        run.Frames(1);
        Assert.True(MathF.Abs(heading.Heading) > 2.9f, $"through the back, not the front ({heading.Heading})");
    }

    [Fact]
    public void A_wolf_walks_in_sideways_with_a_gait_and_eases_round_to_its_front_when_it_starts_to_wander()
    {
        using var run = new GameSceneRun();
        var wolf = run.Engine.Instantiate(run.Engine.Templates.Load(WolfTemplate.Path), run.Level.enemyParent!).GetComponent<Enemy>()!;
        var heading = wolf.GetComponent<BodyHeading>()!;
        var body = wolf.Transform.Find(CreatureMotion.Body)!;
        run.Frames(2);
        Assert.True(wolf.IsEntering);
        Assert.Equal(MathF.PI / 2f, Off(Yaw(body.Rotation), Yaw(wolf.Transform.Rotation)), 2); // facing where it walks, from its first frame

        // The last yaw starts at the current one, so the first step is not counted from 0.
        float low = float.MaxValue, high = float.MinValue, largestStep = 0f, last = Yaw(body.Rotation);
        int walkingIn = 0;
        // The limit ends the loop if the wolf never finishes entering, and the check after it then
        // fails. Otherwise the loop stops right after the frame that clears IsEntering.
        while (wolf.IsEntering && walkingIn++ < 1000)
        {
            run.Frames(1);
            low = MathF.Min(low, body.LocalPosition.Y);
            high = MathF.Max(high, body.LocalPosition.Y);
            // Off folds the jump at pi: going from 3.1 to -3.1 counts as 0.083 rad, not 6.2.
            largestStep = MathF.Max(largestStep, MathF.Abs(Off(Yaw(body.Rotation), last)));
            last = Yaw(body.Rotation);
        }

        Assert.False(wolf.IsEntering);
        Assert.True(high - low > 0.08f, $"the walk in trots ({low}..{high})");

        // The first frame of wandering: the body is still mostly sideways, then it comes round a little each frame.
        Assert.True(MathF.Abs(Off(Yaw(body.Rotation), Yaw(wolf.Transform.Rotation))) > 1f, "the body does not snap to the front");
        for (int i = 0; i < 60; i++)
        {
            run.Frames(1);
            largestStep = MathF.Max(largestStep, MathF.Abs(Off(Yaw(body.Rotation), last)));
            last = Yaw(body.Rotation);
        }

        // Covers the walk in and the 60 frames after it, since largestStep is not reset between
        // the loops.
        Assert.True(largestStep < 0.35f, $"no frame turns the drawn wolf by more than 20 degrees ({largestStep} rad)");
        Assert.InRange(MathF.Abs(Off(heading.Heading, Yaw(wolf.Transform.Rotation))), 0f, 0.15f); // round to its front within about a second
        Assert.Equal(0f, heading.Facing);
        Assert.Equal(0, Farmstead.Testing.Allocations.SteadyState(() => run.Frames(5))); // the eased wolf costs no allocation a frame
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
            // A forward bow tips the +Z axis down, so -Y is the sine of the bow: Y = -0.5 means 30
            // degrees. The clamp keeps a rounding excess past 1 from turning Asin into NaN, and a
            // backward lean counts as 0 because bow starts there.
            var forward = Vector3.Transform(Vector3.UnitZ, body.LocalRotation);
            bow = MathF.Max(bow, MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * (180f / MathF.PI));
        }

        return (low, high, bow);
    }

    // The signed angle from b to a, the short way round.
    private static float Off(float a, float b) => MathF.IEEERemainder(a - b, MathF.Tau);

    /// <summary>
    /// Heading about the Y axis, from -pi to pi: 0 faces +Z and pi/2 faces +X. A bow shortens X and
    /// Z by the same factor, so it does not change the result.
    /// </summary>
    private static float Yaw(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(forward.X, forward.Z);
    }
}
