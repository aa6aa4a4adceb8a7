/*
 * Covers the well's water as the limit on planting: portions taken, the refill, the authored
 * starting amount and duplicate singletons. Tests plant through GrassFarm or call
 * Ground.PlantGrass directly where a refusal is expected, then read the well's amount and gauge.
 * Haptic pulses, the planting sound and the children of grassParent show whether a planting really
 * happened.
 */
using System.Numerics;
using Farmstead.Game.Tests.Feeding;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Services;

namespace Farmstead.Game.Tests.Objects;

public class WaterAndPlantingTests
{
    [Fact]
    public void Each_planting_takes_a_portion_and_the_last_shows_the_price_panel_then_a_dry_well_plants_nothing()
    {
        using var fx = GrassFarm.Start();
        var parent = GrassFarm.Ground.grassParent!;
        var gauges = new List<float>();

        for (int i = 0; i < 5; i++)
        {
            // Checked before each planting, so the panel must still be hidden with one portion
            // left and appear only once the fifth is used.
            Assert.False(fx.Well.fillPricePanel!.SceneObject.ActiveSelf);
            var at = new Vector3(i * 1.5f, 0.25f, -2f);
            var patch = GrassFarm.Plant(at);
            gauges.Add(fx.Well.waterBar!.FillAmount);

            Assert.Equal(at, patch.Transform.Position);
            Assert.Same(parent, patch.Transform.Parent);
        }

        // The gauge is the remaining amount over the capacity of 5: after the first planting 4 / 5
        // = 0.8, after the last 0.
        Assert.Equal(new[] { 0.8f, 0.6f, 0.4f, 0.2f, 0f }, gauges);
        Assert.True(fx.Well.fillPricePanel!.SceneObject.ActiveSelf);
        Assert.Equal(5, fx.Haptics.Pulses.Count(p => p == HapticPulse.HeavyImpact));
        Assert.True(fx.Source(ClipName.GrassPlanted).IsPlaying);

        // The sound of the fifth planting has to run out first; otherwise the final check couldn't
        // tell whether the refused planting started it again.
        fx.RunFrames(70);
        Assert.False(fx.Source(ClipName.GrassPlanted).IsPlaying);
        GrassFarm.Ground.PlantGrass(Vector3.Zero);

        Assert.Equal(5, parent.Children.Count);
        Assert.Equal(0, fx.Well.waterAmount);
        Assert.Equal(5, fx.Haptics.Pulses.Count);
        Assert.False(fx.Source(ClipName.GrassPlanted).IsPlaying);
    }

    [Fact]
    public void During_a_refill_nothing_is_planted_though_water_is_rising_and_the_gauge_climbs_every_frame()
    {
        using var fx = GrassFarm.Start();
        for (int i = 0; i < 5; i++)
        {
            GrassFarm.Plant(new Vector3(i, 0, 0));
        }

        fx.Manager.FillWell();
        Assert.True(fx.Well.animator!.GetBool("ShouldFill"));
        float last = fx.Well.waterBar!.FillAmount;
        int frames = 0;
        while (fx.Well.IsFillingWater)
        {
            fx.Engine.RunFrame(0.02f);
            frames++;
            // Filling can end inside the frame just run, so the flag is read again and the gauge
            // need only rise while filling goes on.
            if (fx.Well.IsFillingWater)
            {
                Assert.True(fx.Well.waterBar.FillAmount > last);
                last = fx.Well.waterBar.FillAmount;
            }

            // With two or more portions in the well, the refusal can't be put down to a lack of
            // water; only the running refill explains it.
            if (fx.Well.waterAmount >= 2 && fx.Well.IsFillingWater)
            {
                GrassFarm.Ground.PlantGrass(Vector3.One);
            }
        }

        // Capacity 5 at 2.5 a second: about two seconds of 0.02 s frames.
        Assert.InRange(frames, 99, 102);
        Assert.Equal(5, GrassFarm.Ground.grassParent!.Children.Count);
        Assert.Equal(5, fx.Haptics.Pulses.Count);
        Assert.Equal(5, fx.Well.waterAmount);
        Assert.False(fx.Well.animator.GetBool("ShouldFill"));

        // Planting works again as soon as the refill is over, taking one portion: 5 - 1 = 4.
        GrassFarm.Plant(Vector3.One);
        Assert.Equal(4, fx.Well.waterAmount);
    }

    [Fact]
    public void A_single_frame_that_adds_more_than_a_portion_past_capacity_leaves_the_well_over_full()
    {
        using var fx = GrassFarm.Start();
        for (int i = 0; i < 5; i++)
        {
            fx.Well.UseWater();
        }

        fx.Manager.FillWell();
        // At 2.5 a second, 1.9 s brings 4.75, just short of the capacity of 5, so filling goes on.
        fx.Engine.RunFrame(1.9f);
        Assert.True(fx.Well.IsFillingWater);
        // Another 0.5 s adds 1.25, which makes 6. The surplus is kept, and the next frame ends the
        // filling without trimming it.
        fx.Engine.RunFrame(0.5f);
        Assert.Equal(6, fx.Well.waterAmount);
        fx.Engine.RunFrame(0.02f);

        Assert.False(fx.Well.IsFillingWater);
        Assert.Equal(6, fx.Well.waterAmount);
    }

    /// <summary>
    /// An authored 2 recomputes the gauge as 2 / 5 = 0.4, overriding the authored 1. An authored 0
    /// fills the well to 5 but leaves the gauge at its authored 0.3.
    /// </summary>
    public static TheoryData<int, float, int, float> AuthoredWater => new()
    {
        // authored amount, authored gauge, amount after creation, gauge after creation
        { 2, 1f, 2, 0.4f },
        { 0, 0.3f, 5, 0.3f },
    };

    [Theory]
    [MemberData(nameof(AuthoredWater))]
    public void A_well_starts_with_its_authored_amount_and_an_empty_authored_amount_means_full(int authored, float authoredGauge, int amount, float gauge)
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(), (f, _) =>
        {
            f.Well.waterAmount = authored;
            f.Well.waterBar!.FillAmount = authoredGauge;
        });

        Assert.Equal(amount, fx.Well.waterAmount);
        Assert.Equal(gauge, fx.Well.waterBar!.FillAmount, 5);
    }

    [Fact]
    public void A_second_well_removes_itself_silently_and_a_second_ground_is_refused_with_an_error()
    {
        using var fx = GrassFarm.Start(build: f =>
        {
            var extraWell = new SceneObject("Second Well").AddComponent<Well>();
            extraWell.waterCapacity = 9;
            new SceneObject("Second Ground").AddComponent<Ground>();
        });
        fx.RunFrames(1);

        Assert.Same(fx.Well, Well.Instance);
        Assert.Single(fx.Engine.FindAll<Well>());
        Assert.Equal("Ground Surface", Ground.Instance!.Name);
        Assert.True(fx.Log.Contains(LogLevel.Error, "There is already a Ground object!"));
        // The only error is the ground's, which shows that the extra well went without logging
        // one.
        Assert.Single(fx.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
