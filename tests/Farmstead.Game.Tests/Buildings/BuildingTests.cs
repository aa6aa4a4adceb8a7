/*
 * Drives the dough, bread and burger buildings through whole batches in a simulated level and
 * checks stock, animation, dial, sounds and output at chosen moments. Each test builds its own
 * BuildingScene, taps with ProcessProduct and moves time on with Run, so results depend on the
 * order of taps and frames. The bread tests share BakeryWithDough, which stocks the storage before
 * the first tap. Process is the batch length the timings are worked out from, and DialAngleError
 * turns a batch fraction into the expected arrow rotation.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Game.Tests.Buildings;

public class BuildingTests
{
    private const float Process = 3f;

    /// <summary>
    /// Returns how far the arrow is from where it should stand for a fraction of the batch. The
    /// expected angle falls as the fraction grows: 0 gives 450, the same as 90 degrees, 0.25 gives
    /// 360, the same as 0, and 1 gives 90 again.
    /// </summary>
    private static float DialAngleError(Building building, float fraction)
    {
        var expected = EulerMath.FromEuler(0f, 0f, ((1f - fraction) * 360f) + 90f);
        return EulerMath.Angle(building.progressBar!.arrow!.Transform.Rotation, expected);
    }

    private static bool Works(Building building) => building.animator!.GetBool("Work");

    /// <summary>
    /// Builds a level where one batch of bread needs two dough. The stock goes in before the short
    /// run, so a test starts with the storage filled and the scene already going. With 0 stored
    /// nothing is added, and the storage may hold no dough record.
    /// </summary>
    private static BuildingScene BakeryWithDough(int stored, params Mission[] missions)
    {
        var scene = new BuildingScene(BuildingScene.MakeLevel(missions));
        scene.Bread.inputs = BuildingScene.Needs((Objective.DoughCount, 2));
        if (stored > 0)
        {
            Assert.True(scene.Storage.AddToStorage(Objective.DoughCount, stored));
        }

        scene.Run(0.1f);
        return scene;
    }

    [Fact]
    public void A_batch_takes_its_inputs_at_once_works_for_its_time_and_drops_one_product_at_the_output_point()
    {
        var doughMission = new Mission(Objective.DoughCount, 10);
        using var scene = BakeryWithDough(2, doughMission);
        var bakery = scene.Bread;
        var dough = scene.Storage.GetItem(Objective.DoughCount)!;
        var rowAmounts = new List<int>();
        // Subscribed after the stock went in, so the list holds just the changes the tap causes.
        dough.onAmountChanged += rowAmounts.Add;
        int spaceBefore = scene.Storage.OccupiedSpace;
        Assert.False(bakery.progressBar!.SceneObject.ActiveSelf);

        bakery.ProcessProduct();

        // The whole input leaves in the frame of the tap, with its mission progress.
        Assert.Equal(0, dough.Amount);
        // One notification carrying 0 shows that both units leave in a single change, not as 1 and
        // then 0.
        Assert.Equal(new[] { 0 }, rowAmounts);
        Assert.Equal(0, doughMission.CurrentValue);
        Assert.Equal(spaceBefore - (2 * 500), scene.Storage.OccupiedSpace); // dough's default size
        Assert.True(bakery.IsBusy);
        Assert.True(Works(bakery));
        Assert.True(bakery.particleSystem!.IsPlaying);
        Assert.True(bakery.progressBar.SceneObject.ActiveSelf);
        Assert.True(scene.IsPlaying(ClipName.BreadBakeryClick));
        // The click has the first second to itself, so the processing sound must not have begun
        // yet.
        Assert.False(scene.IsPlaying(ClipName.BreadBakeryProcessing));

        // The first step of the batch is taken in the frame of the tap.
        Assert.Equal(BuildingScene.Frame, bakery.CurrentProcessTime, 4);
        Assert.True(DialAngleError(bakery, BuildingScene.Frame / Process) < 0.1f);

        // The processing sound loops from the end of the 1 s click.
        scene.Run(1.1f);
        Assert.True(scene.IsPlaying(ClipName.BreadBakeryProcessing));
        Assert.True(scene.Fixture.Source(ClipName.BreadBakeryProcessing).Loop);

        scene.Run(0.4f);
        // The frame taken at the tap plus 1.1 s and 0.4 s of running comes to about 1.52 s.
        Assert.Equal(1.52f, bakery.CurrentProcessTime, 2);
        Assert.True(DialAngleError(bakery, bakery.CurrentProcessTime / Process) < 0.1f);

        // Adds 1.44 s to the 1.52 s so far, stopping near 2.96 s, just short of the 3 s batch.
        scene.Run(Process - 1.56f);
        Assert.Empty(BuildingScene.Outputs(bakery));
        Assert.True(bakery.IsBusy);

        // Done a frame or two past the process time, as the frame steps add up.
        scene.Run(0.08f);
        var bread = Assert.Single(BuildingScene.Outputs(bakery));
        Assert.Equal(Objective.BreadsCount, bread.Key);
        // The product sits under the root of its template, and that root is what hangs from the
        // output point, hence the two steps up through the parents.
        Assert.Equal(bakery.outputParent!.Position, bread.Transform.Parent!.Position);
        Assert.Same(bakery.outputParent, bread.Transform.Parent.Parent);
        Assert.Equal(Quaternion.Identity, bread.Transform.Parent.Rotation);
        Assert.False(bakery.IsBusy);
        Assert.False(Works(bakery));
        Assert.False(bakery.particleSystem.IsPlaying);
        Assert.False(bakery.progressBar.SceneObject.ActiveSelf);
        // Compared exactly: about 3.04 s have been run, yet the counter ends on the batch length
        // and does not overshoot it.
        Assert.Equal(Process, bakery.CurrentProcessTime);
        Assert.True(DialAngleError(bakery, 1f) < 0.1f);
        Assert.False(scene.IsPlaying(ClipName.BreadBakeryProcessing));
        Assert.True(scene.IsPlaying(ClipName.Notifier));

        // The output is an ordinary product: collected, it reaches the storage.
        bread.CollectProduct();
        // Half a second leaves time for the flight to the storage, where the unit is counted on
        // landing.
        scene.Run(0.5f);
        Assert.Equal(1, scene.Storage.GetItem(Objective.BreadsCount)!.Amount);
    }

    /// <summary>
    /// Two dough are needed, so the cases cover an empty storage and one that is a single unit
    /// short.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Without_its_inputs_a_tap_plays_shows_and_changes_nothing(int stored)
    {
        using var scene = BakeryWithDough(stored);
        int space = scene.Storage.OccupiedSpace;

        scene.Bread.ProcessProduct();
        // Runs past a whole batch, so a batch that started late or in silence would still be
        // caught by the checks below.
        scene.Run(Process + 0.5f);

        Assert.False(scene.Bread.IsBusy);
        Assert.False(Works(scene.Bread));
        Assert.False(scene.Bread.progressBar!.SceneObject.ActiveSelf);
        Assert.False(scene.Bread.particleSystem!.IsPlaying);
        Assert.Equal(0f, scene.Bread.CurrentProcessTime);
        Assert.Equal(space, scene.Storage.OccupiedSpace);
        // A kind that was never stored can have no record, which counts as 0 here.
        Assert.Equal(stored, scene.Storage.GetItem(Objective.DoughCount)?.Amount ?? 0);
        Assert.Empty(BuildingScene.Outputs(scene.Bread));
        Assert.False(scene.IsPlaying(ClipName.BreadBakeryClick));
        Assert.False(scene.IsPlaying(ClipName.BreadBakeryProcessing));
        Assert.False(scene.IsPlaying(ClipName.Notifier));
    }

    /// <summary>
    /// Six dough are enough for three batches, so a wrongly accepted tap would show as a further
    /// drop of two. The first batch leaves 4, and the next one, started after the output, leaves 2.
    /// </summary>
    [Fact]
    public void Taps_during_a_batch_are_ignored_and_a_tap_right_after_the_output_starts_the_next()
    {
        using var scene = BakeryWithDough(6);
        var bakery = scene.Bread;
        var dough = scene.Storage.GetItem(Objective.DoughCount)!;

        bakery.ProcessProduct();
        scene.Run(BuildingScene.Frame);
        bakery.ProcessProduct();
        scene.Run(1.5f);
        bakery.ProcessProduct();
        Assert.Equal(4, dough.Amount);

        // Steps one frame at a time to stop on the very frame the bread appears, so the next tap
        // comes with no idle frame between the batches.
        while (BuildingScene.Outputs(bakery).Count == 0)
        {
            scene.Run(BuildingScene.Frame);
        }

        Assert.Single(BuildingScene.Outputs(bakery));
        bakery.ProcessProduct();
        Assert.True(bakery.IsBusy);
        Assert.Equal(2, dough.Amount);
        // A single frame on the counter shows that the second batch counts from zero and does not
        // carry on from the first.
        Assert.Equal(BuildingScene.Frame, bakery.CurrentProcessTime, 4);

        scene.Run(Process + 0.1f);
        Assert.Equal(2, BuildingScene.Outputs(bakery).Count);
        // Two dough would be enough for another batch, but without a tap none starts.
        Assert.Equal(2, dough.Amount);
    }

    [Fact]
    public void A_building_with_no_inputs_starts_a_batch_on_every_tap_while_idle()
    {
        using var scene = new BuildingScene(BuildingScene.MakeLevel());
        scene.Run(0.1f);
        for (int batch = 1; batch <= 2; batch++)
        {
            scene.Dough.ProcessProduct();
            Assert.True(scene.Dough.IsBusy);
            scene.Run(Process + 0.1f);
            // Uncollected products stay at the output, so the count equals the number of batches
            // run.
            Assert.Equal(batch, BuildingScene.Outputs(scene.Dough).Count);
        }

        // Making dough does not store it: the record appears only through collecting, which this
        // test never does.
        Assert.Null(scene.Storage.GetItem(Objective.DoughCount));
    }

    [Fact]
    public void Each_building_tells_its_product_and_its_sounds()
    {
        using var scene = new BuildingScene(BuildingScene.MakeLevel());
        Assert.Equal(Objective.DoughCount, scene.Dough.Key);
        Assert.Equal(Objective.BreadsCount, scene.Bread.Key);
        Assert.Equal(Objective.BurgersCount, scene.Burger.Key);
        Assert.Same(scene.Dough, DoughBakery.Instance);
        Assert.Same(scene.Bread, BreadBakery.Instance);
        Assert.Same(scene.Burger, BurgerRestaurant.Instance);
        // The arrays are compared element by element, so a click swapped with a processing sound,
        // or with another building's, fails.
        Assert.Equal(
            new[] { ClipName.DoughBakeryClick, ClipName.DoughBakeryProcessing, ClipName.BreadBakeryClick, ClipName.BreadBakeryProcessing, ClipName.BurgerRestaurantClick, ClipName.BurgerRestaurantProcessing },
            new[] { scene.Dough.ClickClipName, scene.Dough.ProcessingClipName, scene.Bread.ClickClipName, scene.Bread.ProcessingClipName, scene.Burger.ClickClipName, scene.Burger.ProcessingClipName });
    }

    [Fact]
    public void A_second_building_of_one_kind_raises_its_error_and_leaves_the_first_in_place()
    {
        using var scene = new BuildingScene(BuildingScene.MakeLevel());
        var first = scene.Burger;
        // The error must come from adding the component itself, as no frame is run before the log
        // is read.
        var second = new SceneObject("Second Restaurant").AddComponent<BurgerRestaurant>();

        Assert.Same(first, BurgerRestaurant.Instance);
        Assert.True(scene.Fixture.Log.Contains(LogLevel.Error, "There is already a BurgerRestaurant object!"));
        Assert.NotSame(second, BurgerRestaurant.Instance);
    }

    /// <summary>
    /// The degrees are written out instead of computed with DialAngleError, which makes them an
    /// independent check of the dial. Halfway, for example, the arrow stands at 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(0.25f, 0f)]
    [InlineData(0.5f, 270f)]
    [InlineData(1f, 90f)]
    public void The_dial_makes_one_turn_over_a_batch(float fraction, float degrees)
    {
        using var scene = new BuildingScene(BuildingScene.MakeLevel());
        var bar = scene.Bread.progressBar!;
        bar.SetValue(fraction);
        Assert.True(EulerMath.Angle(bar.arrow!.Transform.Rotation, EulerMath.FromEuler(0f, 0f, degrees)) < 0.01f);
    }

    [Fact]
    public void Running_batches_allocate_nothing_per_frame()
    {
        using var scene = new BuildingScene(BuildingScene.MakeLevel());
        // Batches of 60 s keep both buildings in mid-batch during the warm-up and the measured
        // frames, so creating an output does not enter the figure. The length is set before the
        // taps that start the batches.
        scene.Dough.totalProcessTime = scene.Bread.totalProcessTime = 60f;
        scene.Run(0.1f);
        scene.Dough.ProcessProduct();
        scene.Bread.ProcessProduct();
        scene.Run(2f);

        Assert.Equal(0, Allocations.SteadyState(() => scene.Run(3f)));
        // Guards the measurement: zero allocations would prove little if a batch had ended or
        // never begun.
        Assert.True(scene.Dough.IsBusy && scene.Bread.IsBusy);
    }
}
