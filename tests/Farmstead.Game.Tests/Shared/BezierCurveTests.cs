/*
 * Covers the cubic curve that other code looks up by name: point evaluation, measured length and
 * the name registry. Points are computed from the control points' current positions at each call,
 * whereas the length is cached and refreshed when the accuracy changes. Creating a curve registers
 * its name with the running engine's scene, so each test first makes an engine.
 */
using System.Numerics;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Game.Tests.Shared;

public class BezierCurveTests
{
    private static readonly Vector3 P0 = new(0, 0, 0);
    private static readonly Vector3 P1 = new(0, 1, 0);
    private static readonly Vector3 P2 = new(1, 1, 0);
    private static readonly Vector3 P3 = new(1, 0, 0);

    [Fact]
    public void Point_follows_the_cubic_formula_and_is_not_clamped()
    {
        _ = new Engine();
        var curve = BezierCurve.Create("Arc", P0, P1, P2, P3);

        Assert.Equal(P0, curve.GetPoint(0f));
        Assert.Equal(P3, curve.GetPoint(1f));
        // At t = 0.5 the weights are 1/8, 3/8, 3/8 and 1/8, giving x = 3/8 + 1/8 = 0.5 and y = 3/8
        // + 3/8 = 0.75.
        Assert.Equal(new Vector3(0.5f, 0.75f, 0f), curve.GetPoint(0.5f));

        // Beyond 1 the polynomial simply goes on: B(2) = -P0 + 6*P1 - 12*P2 + 8*P3.
        Assert.Equal(new Vector3(-4f, -6f, 0f), curve.GetPoint(2f));
    }

    [Fact]
    public void Point_reads_the_control_points_at_every_call()
    {
        _ = new Engine();
        var curve = BezierCurve.Create("Arc", P0, P1, P2, P3);
        curve.points[0].Position = new Vector3(0, 0, 5);
        Assert.Equal(new Vector3(0, 0, 5), curve.GetPoint(0f));
        // P0 weighs 1/8 at the midpoint, so its z of 5 contributes 0.625.
        Assert.Equal(new Vector3(0.5f, 0.75f, 0.625f), curve.GetPoint(0.5f));
    }

    /// <summary>
    /// Adding 0.1f repeatedly in single precision lands just above 1 on the tenth step, so the last
    /// sample is near 0.9 and the final tenth of the line is not measured.
    /// </summary>
    [Fact]
    public void Length_with_unset_accuracy_steps_by_a_tenth_and_stops_after_0_9()
    {
        _ = new Engine();

        // Evenly spaced points make B(t) = (t, 0, 0), so the measured length is the last sample's parameter.
        var line = BezierCurve.Create("Line", Vector3.Zero, new Vector3(1f / 3f, 0, 0), new Vector3(2f / 3f, 0, 0), Vector3.UnitX);

        float length = line.Length;

        Assert.Equal(0.1f, line.Accuracy);
        Assert.Equal(0.9f, length, 4);
    }

    [Fact]
    public void Length_is_cached_until_accuracy_changes()
    {
        _ = new Engine();
        var line = BezierCurve.Create("Line", Vector3.Zero, new Vector3(1f / 3f, 0, 0), new Vector3(2f / 3f, 0, 0), Vector3.UnitX);
        Assert.Equal(0.9f, line.Length, 4);

        // Moving a point does not refresh the cache.
        line.points[3].Position = new Vector3(2f, 0, 0);
        // With the end point at x = 2 the curve is x = t + t³, so a fresh measurement up to t =
        // 0.9 would give about 1.63. Reading 0.9 shows the cached value.
        Assert.Equal(0.9f, line.Length, 4);

        // A step of 0.25 lands on 1 exactly, so B(1) is included this time.
        line.Accuracy = 0.25f;
        Assert.Equal(line.GetLength(), line.Length);
        // The expected value is the sum of the four chords. As x only grows along this curve, they
        // add up to 2.
        Assert.Equal(Vector3.Distance(Vector3.Zero, line.GetPoint(0.25f))
            + Vector3.Distance(line.GetPoint(0.25f), line.GetPoint(0.5f))
            + Vector3.Distance(line.GetPoint(0.5f), line.GetPoint(0.75f))
            + Vector3.Distance(line.GetPoint(0.75f), new Vector3(2f, 0, 0)), line.Length, 5);
    }

    [Fact]
    public void Registry_follows_the_scene()
    {
        var engine = new Engine();
        engine.Scenes.Register("Game", _ => BezierCurve.Create("CoinsCurve", P0, P1, P2, P3));
        engine.Scenes.Register("Menu", _ => { });

        engine.Scenes.Load("Game");
        var curve = BezierCurve.Get("CoinsCurve");
        Assert.Equal("CoinsCurve", curve.Name);

        engine.Scenes.Load("Menu");
        // Leaving the scene takes its curve out of the registry, which is what lets the reload
        // below register a new curve under the same name.
        Assert.Throws<KeyNotFoundException>(() => BezierCurve.Get("CoinsCurve"));

        engine.Scenes.Load("Game");
        Assert.NotSame(curve, BezierCurve.Get("CoinsCurve"));
    }

    /// <summary>
    /// A duplicate name logs an error and the first curve keeps it. Removal goes by name, so
    /// destroying the second curve drops the entry while the first still exists.
    /// </summary>
    [Fact]
    public void A_second_curve_of_the_same_name_stays_unregistered_and_its_removal_clears_the_name()
    {
        var engine = new Engine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        var first = BezierCurve.Create("Twin", P0, P1, P2, P3);
        var second = BezierCurve.Create("Twin", P3, P2, P1, P0);

        Assert.True(log.Contains(LogLevel.Error, "already registered"));
        Assert.Same(first, BezierCurve.Get("Twin"));

        Component.Destroy(second.SceneObject);
        engine.RunFrame(0.02f);
        Assert.Throws<KeyNotFoundException>(() => BezierCurve.Get("Twin"));
    }
}
