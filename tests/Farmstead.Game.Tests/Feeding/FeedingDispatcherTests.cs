/*
 * Checks how the feeding dispatcher pairs hungry animals with free grass. Once per 0.2 s of game
 * time it matches the closest pairs first, reserving the patch and sending the animal there. Tests
 * place chickens and patches, make a chicken hungry by lowering CurrentHealth, run frames up to
 * the next cycle, and then read the animal's state and destination and the patch's availble flag.
 * The dispatcher's lists fill as animals and patches are created, so the order of creation in a
 * test is also the order of registration.
 */
using System.Numerics;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;

namespace Farmstead.Game.Tests.Feeding;

public class FeedingDispatcherTests
{
    // Chickens that stand where they are put (no wandering speed) and eat quickly.
    private static readonly (SettingsKey, int)[] StandingChickens =
    {
        (SettingsKey.ChickenPatrollingSpeed, 0),
        (SettingsKey.ChickenEatingTime, 500),
    };

    /// <summary>
    /// Ten steps make one dispatcher interval of 0.2 s, which the frame counts below rely on.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void Nearest_pairs_go_first_and_each_patch_and_animal_is_matched_once_per_cycle()
    {
        using var fx = GrassFarm.Start(settings: StandingChickens);
        var a1 = GrassFarm.Chicken(fx, new Vector3(2, 0, 0));
        var a2 = GrassFarm.Chicken(fx, new Vector3(0, 0, 1));
        // Health is lowered before any frame runs, so both chickens are already hungry when the
        // first cycle looks at them.
        a1.CurrentHealth = 4f;
        a2.CurrentHealth = 4f;

        // Squared distances: G1-A2 1, G1-A1 4, G2-A1 9, G2-A2 26. Offered in registration order instead,
        // A1 would take G1 and A2 would be left with G2.
        var g1 = GrassFarm.Plant(Vector3.Zero);
        var g2 = GrassFarm.Plant(new Vector3(5, 0, 0));
        RunUntilNextCycle(fx);

        // The pair at 1 goes first and uses up G1 and A2. G1-A1 at 4 is then skipped because G1 is
        // gone, which leaves G2 for A1 at 9.
        Assert.Equal(g1.Transform.Position, a2.navAgent!.Destination);
        Assert.Equal(g2.Transform.Position, a1.navAgent!.Destination);
        // The check excludes only Patrolling, because a chicken close to its patch may already
        // have gone from walking to eating.
        Assert.NotEqual(AnimalState.Patrolling, a1.animalState);
        Assert.NotEqual(AnimalState.Patrolling, a2.animalState);
        Assert.False(g1.availble);
        Assert.False(g2.availble);
    }

    public static TheoryData<bool> RegistrationOrders => new() { false, true };

    [Theory]
    [MemberData(nameof(RegistrationOrders))]
    public void Of_two_patches_at_equal_distance_the_earlier_registered_one_is_taken(bool rightFirst)
    {
        using var fx = GrassFarm.Start(settings: StandingChickens);
        var chicken = GrassFarm.Chicken(fx, Vector3.Zero);
        chicken.CurrentHealth = 4f;
        var left = new Vector3(-3, 0, 0);
        var right = new Vector3(3, 0, 0);

        // Both patches lie 3 away, and the theory swaps which side is planted first. If the choice
        // depended on position instead of registration, one of the two runs would fail.
        var first = GrassFarm.Plant(rightFirst ? right : left);
        var second = GrassFarm.Plant(rightFirst ? left : right);
        RunUntilNextCycle(fx);

        Assert.False(first.availble);
        Assert.True(second.availble);
        Assert.Equal(first.Transform.Position, chicken.navAgent!.Destination);
    }

    [Fact]
    public void An_animal_between_a_near_reserved_patch_and_a_far_free_one_takes_the_far_one_at_once()
    {
        using var fx = GrassFarm.Start(settings: StandingChickens);
        var chicken = GrassFarm.Chicken(fx, Vector3.Zero);
        chicken.CurrentHealth = 4f;
        var near = GrassFarm.Plant(new Vector3(1, 0, 0));
        // The reserved patch is at distance 1 and the free one at 8. A reserved patch must drop
        // out of the matching, not hold the chicken back until it is free.
        near.Reserve();
        var far = GrassFarm.Plant(new Vector3(-8, 0, 0));

        RunUntilNextCycle(fx);

        Assert.Equal(AnimalState.Chasing, chicken.animalState);
        Assert.Equal(far.Transform.Position, chicken.navAgent!.Destination);
        Assert.False(near.availble);
    }

    [Fact]
    public void A_newly_hungry_animal_waits_for_the_next_cycle_and_cycles_stand_still_at_time_scale_zero()
    {
        using var fx = GrassFarm.Start(settings: StandingChickens);
        var chicken = GrassFarm.Chicken(fx, Vector3.Zero);
        GrassFarm.Plant(new Vector3(4, 0, 0));

        // Right after a cycle: the next one comes no later than the refresh rate.
        RunUntilNextCycle(fx);
        chicken.CurrentHealth = 4f;
        int frames = 0;
        while (chicken.animalState == AnimalState.Patrolling)
        {
            fx.Engine.RunFrame(Step);
            frames++;
        }

        // Ten frames, 0.2 s, are the longest wait; one frame fewer is accepted, and 1e-4 absorbs
        // float rounding in the product.
        Assert.InRange(frames * Step, 0.2f - Step, 0.2f + 1e-4f);

        // With the clock stopped a hungry animal beside free grass is not sent to it.
        var other = GrassFarm.Chicken(fx, new Vector3(-10, 0, 0));
        other.CurrentHealth = 4f;
        var patch = GrassFarm.Plant(new Vector3(-11, 0, 0));
        fx.Engine.Clock.TimeScale = 0f;
        // At normal speed these 50 frames would be 1 s and contain about five cycles.
        fx.RunFrames(50, Step);
        Assert.Equal(AnimalState.Patrolling, other.animalState);
        Assert.True(patch.availble);

        fx.Engine.Clock.TimeScale = 1f;
        // One frame more than a full interval, so a cycle falls inside wherever the timer stood
        // when the clock stopped.
        fx.RunFrames(11, Step);
        Assert.NotEqual(AnimalState.Patrolling, other.animalState);
        Assert.False(patch.availble);
    }

    [Fact]
    public void A_patch_free_again_after_a_meal_goes_to_the_nearest_hungry_animal_at_the_next_cycle()
    {
        using var fx = GrassFarm.Start(settings: StandingChickens);
        // The eater stands 0.2 from the patch and starts its meal without a walk. The others are
        // at 1.5, 3 and 6, and the closest of them is not hungry.
        var eater = GrassFarm.Chicken(fx, new Vector3(0.2f, 0, 0));
        var fullNeighbour = GrassFarm.Chicken(fx, new Vector3(0, 0, 1.5f));
        var nextNear = GrassFarm.Chicken(fx, new Vector3(0, 0, -3));
        var nextFar = GrassFarm.Chicken(fx, new Vector3(6, 0, 0));
        eater.CurrentHealth = 4f;
        nextNear.CurrentHealth = 4.5f;
        nextFar.CurrentHealth = 4.5f;
        var patch = GrassFarm.Plant(Vector3.Zero);
        RunUntilNextCycle(fx);
        Assert.Equal(AnimalState.Eating, eater.animalState);

        while (eater.animalState == AnimalState.Eating)
        {
            fx.Engine.RunFrame(Step);
            // The meal of 0.5 s spans more than one cycle, so this also shows that the reserved
            // patch is not offered to a second hungry animal.
            Assert.Equal(AnimalState.Patrolling, nextNear.animalState);
        }

        Assert.True(patch.availble);
        Assert.Equal(2, patch.currentFoodCapacity);
        RunUntilNextCycle(fx);

        // Of the two hungry chickens the one at distance 3 wins over the one at 6. The full one at
        // 1.5 is nearer than both but does not take part.
        Assert.Equal(AnimalState.Chasing, nextNear.animalState);
        Assert.Equal(AnimalState.Patrolling, nextFar.animalState);
        Assert.Equal(AnimalState.Patrolling, fullNeighbour.animalState);
        Assert.False(patch.availble);
    }

    [Fact]
    public void A_wandering_chicken_grows_hungry_finds_planted_grass_and_leaves_an_egg()
    {
        // Default settings here, so the chicken really wanders and takes its full time to eat.
        using var fx = GrassFarm.Start();
        var chicken = GrassFarm.Chicken(fx, new Vector3(5, 0, 5));
        var patch = GrassFarm.Plant(new Vector3(-4, 0, -3));

        float seconds = 0f;
        while (fx.Engine.FindAll<Product>().Count == 0)
        {
            // Stops the loop with a clear message if no egg comes within 30 s of game time.
            Assert.True(seconds < 30f, "No egg was laid.");
            Assert.False(chicken.IsDead);
            fx.Engine.RunFrame(Step);
            seconds += Step;
        }

        // Hungry after five seconds of wandering, then the walk and a five-second meal.
        Assert.InRange(seconds, 10f, 15f);
        Assert.Equal(AnimalState.Patrolling, chicken.animalState);
        Assert.Equal(2, patch.currentFoodCapacity);
        Assert.True(patch.availble);
        // The chicken halts at its stopping distance, not on the patch itself; 0.05 allows for the
        // last step.
        Assert.True(Vector3.Distance(chicken.Transform.Position, patch.Transform.Position) <= GrassFarm.StoppingDistance + 0.05f);
    }

    [Fact]
    public void A_second_dispatcher_removes_itself_at_start_and_the_first_keeps_its_lists()
    {
        using var fx = GrassFarm.Start(settings: StandingChickens);
        var first = GrassFarm.Dispatcher;
        var chicken = GrassFarm.Chicken(fx, Vector3.Zero);
        var patch = GrassFarm.Plant(new Vector3(2, 0, 0));

        var second = new SceneObject("Second Feeding").AddComponent<AnimalsFeedingManager>();
        // The second dispatcher is gone only after frames have run, so its removal cannot be
        // checked right after AddComponent.
        fx.RunFrames(2);

        Assert.False(second.IsAlive());
        Assert.Same(first, AnimalsFeedingManager.Instance);
        // The patch and the chicken were registered before the second dispatcher appeared, and
        // each must still be listed exactly once.
        Assert.Equal(new[] { patch }, first.grass);
        Assert.Equal(new Animal[] { chicken }, first.animals);
    }

    [Fact]
    public void An_animal_is_on_the_list_while_enabled_and_leaves_it_when_its_object_is_destroyed()
    {
        using var fx = GrassFarm.Start(settings: StandingChickens);
        var a = GrassFarm.Chicken(fx, Vector3.Zero);
        var b = GrassFarm.Chicken(fx, new Vector3(3, 0, 0));
        Assert.Equal(new Animal[] { a, b }, GrassFarm.Dispatcher.animals);

        Component.Destroy(a.SceneObject);
        // The list is read after a frame has run, which gives the destruction time to take effect.
        fx.RunFrames(1);

        Assert.Equal(new Animal[] { b }, GrassFarm.Dispatcher.animals);
    }

    [Fact]
    public void Cycles_over_many_patches_and_full_animals_allocate_nothing()
    {
        using var fx = GrassFarm.Start(settings: StandingChickens);
        for (int i = 0; i < 4; i++)
        {
            GrassFarm.Plant(new Vector3(i * 2, 0, 5));
            // The chickens keep their starting health, so each cycle has four patches and four
            // animals to look at but no match to make.
            GrassFarm.Chicken(fx, new Vector3(i * 2, 0, -5));
        }

        // Three cycles of warm-up keep one-time allocations, such as growing buffers, out of the
        // measurement.
        fx.RunFrames(30, Step);
        // 25 frames are 0.5 s, so the measured action contains at least two cycles and not just
        // idle frames.
        long allocated = Allocations.SteadyState(() => fx.RunFrames(25, Step));

        Assert.Equal(0, allocated);
        // No patch was reserved, which confirms that the measured cycles made no match.
        Assert.All(GrassFarm.Dispatcher.grass, g => Assert.True(g.availble));
    }

    // Runs frames of 0.02 s until the dispatcher's next cycle has run (it runs every 0.2 s of game time).
    private static void RunUntilNextCycle(LevelFixture fx) => fx.RunFrames(10, Step);
}
