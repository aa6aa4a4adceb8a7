/*
 * Checks the static helpers for random rotations and for the goods a player can collect. The
 * rotation helper draws from the current engine's random source, so each rotation test creates a
 * seeded engine first and the results repeat. The objective tests fix which objectives count as
 * goods and what happens when a price or size is asked for one that does not.
 */
using System.Numerics;
using Farmstead.Game;
using Farmstead.Platform;

namespace Farmstead.Game.Tests.Shared;

public class ExtensionsTests
{
    [Fact]
    public void No_axis_is_no_rotation()
    {
        _ = new Engine(seed: 7);

        Assert.Equal(Quaternion.Identity, Extensions.GetRandomRotation(false, false, false));
    }

    [Fact]
    public void The_vertical_axis_alone_turns_by_a_whole_number_of_degrees_about_up()
    {
        _ = new Engine(seed: 11);
        for (int i = 0; i < 50; i++)
        {
            var q = Extensions.GetRandomRotation(false, true, false);

            // If up maps onto itself, the rotation can only be about the vertical axis.
            var turned = Vector3.Transform(Vector3.UnitY, q);
            Assert.True(Vector3.Distance(Vector3.UnitY, turned) < 1e-5f);
            var forward = Vector3.Transform(Vector3.UnitZ, q);
            // Turning +Z about up by an angle gives (sin, 0, cos), so Atan2(X, Z) recovers it. The
            // next line moves it into 0 to 360: -90 becomes 270.
            float degrees = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
            degrees = (degrees + 360f) % 360f;
            Assert.True(MathF.Abs(degrees - MathF.Round(degrees)) < 1e-2f, $"{degrees} is not whole");
        }
    }

    [Fact]
    public void The_three_axes_draw_their_own_angles_in_order_and_compose_on_the_right()
    {
        var engine = new Engine(seed: 5);
        var q = Extensions.GetRandomRotation(true, true, true);

        // Reseeding replays the helper's three draws, so x, y and z must be drawn in that same
        // order. The X and Z axes are negated in the expected product.
        engine.Random.Seed(5);
        int x = engine.Random.Range(0, 360), y = engine.Random.Range(0, 360), z = engine.Random.Range(0, 360);
        var expected = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, x * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, z * MathF.PI / 180f);

        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, q)) > 0.99999f);
        // Guards the test itself: three equal angles could not reveal a wrong draw order.
        Assert.False(x == y && y == z);
    }

    [Theory]
    [InlineData(Objective.CoinsCount, false)]
    [InlineData(Objective.EggsCount, true)]
    [InlineData(Objective.MilksCount, true)]
    [InlineData(Objective.MeatsCount, true)]
    [InlineData(Objective.BurgersCount, true)]
    [InlineData(Objective.DoughCount, true)]
    [InlineData(Objective.BreadsCount, true)]
    [InlineData(Objective.ChickensCount, false)]
    [InlineData(Objective.CowsCount, false)]
    [InlineData(Objective.SheepsCount, false)]
    public void Only_the_six_goods_are_collectible(Objective key, bool collectible) =>
        Assert.Equal(collectible, Extensions.IsCollectible(key));

    [Theory]
    [InlineData(Objective.CoinsCount)]
    [InlineData(Objective.SheepsCount)]
    public void A_non_collectible_objective_has_no_price_or_size(Objective key)
    {
        var size = Assert.ThrowsAny<Exception>(() => Extensions.GetCollectibleSize(key));
        var price = Assert.ThrowsAny<Exception>(() => Extensions.GetCollectiblePrice(key));

        Assert.Equal($"the Objective {key} is not a collectible objective", size.Message);
        Assert.Equal(size.Message, price.Message);
    }
}
