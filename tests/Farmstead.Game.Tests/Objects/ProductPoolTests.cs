/*
 * Checks that pooled products and their markers carry nothing over from an earlier life. Two milk
 * products end in different ways, one collected and one left to vanish, and both are then taken
 * from the pool again. A third, newly built product is the yardstick that SameAsFresh compares
 * them with.
 */
using System.Numerics;
using Farmstead.Harness;
using Farmstead.Platform;

namespace Farmstead.Game.Tests.Objects;

public class ProductPoolTests
{
    [Fact]
    public void Products_and_their_markers_come_back_from_the_pool_field_for_field_as_fresh_ones_after_being_collected_or_left_to_vanish()
    {
        using var run = new GameSceneRun();
        var engine = run.Engine;
        var template = engine.Templates.Load(ProductTemplates.Milk);
        var spot = new Vector3(1f, 0f, -2f);

        // One is moved, marked, collected and flown into the storage; the other blinks and shrinks away.
        var collected = engine.Instantiate(template, new Vector3(-3f, 0f, 1f), Quaternion.Identity);
        var vanished = engine.Instantiate(template, new Vector3(3f, 0f, 1f), Quaternion.Identity);
        run.RunUntil(() => collected.GetComponentInChildren<Product>()!.productNotifier is not null, 10f);
        collected.Transform.Position += new Vector3(0.5f, 0f, 0.5f);
        collected.GetComponentInChildren<Product>()!.CollectProduct();
        // Both must have ended before the next Instantiate calls, or the pool would have fewer
        // than two objects to hand back.
        Assert.True(run.RunUntil(() => collected.IsDestroyed && vanished.IsDestroyed, 120f));
        Assert.Equal(1, run.Stored(Objective.MilksCount));

        var again = new[] { engine.Instantiate(template, spot, Quaternion.Identity), engine.Instantiate(template, spot, Quaternion.Identity) };
        var fresh = engine.Instantiate(template, spot, Quaternion.Identity);
        // Sorting both pairs by hash code makes this a comparison of identities, whatever order
        // the pool returns them in. With both old objects taken, the third has to be a new one.
        Assert.Equal(new[] { vanished, collected }.OrderBy(o => o.GetHashCode()), again.OrderBy(o => o.GetHashCode()));
        foreach (var reused in again)
        {
            Assert.Null(SameAsFresh.Difference(reused, fresh));
        }

        // A little later each has its marker: the reused ones from the markers of the earlier lives.
        run.RunUntil(() => fresh.GetComponentInChildren<Product>()!.productNotifier is not null, 10f);
        // All three were created with no frame between them, so the fresh one's marker signals
        // that the others have theirs.
        var freshMarker = fresh.GetComponentInChildren<Product>()!.productNotifier!.SceneObject;
        foreach (var reused in again)
        {
            var product = reused.GetComponentInChildren<Product>()!;
            var marker = product.productNotifier!.SceneObject;
            // A product and its marker refer to each other, so those references differ between
            // lives; the counterparts are passed along as a matching pair.
            Assert.Null(SameAsFresh.Difference(reused, fresh, (marker, freshMarker)));
            Assert.Null(SameAsFresh.Difference(marker, freshMarker, (reused, fresh)));
        }
    }
}
