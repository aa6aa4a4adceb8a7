/*
 * Exercises grass patches from planting to their last meal. A test starts its own farm with
 * GrassFarm.Start, plants through GrassFarm.Plant, then compares the patch's state with the
 * dispatcher's grass list. That list is the shared state here: a patch stays in it only while it
 * is enabled and has food left.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Game.Tests.Feeding;

namespace Farmstead.Game.Tests.Objects;

public class GrassTests
{
    [Fact]
    public void A_patch_of_three_meals_feeds_three_animals_in_turn_and_vanishes_after_the_third()
    {
        using var fx = GrassFarm.Start();
        var patch = GrassFarm.Plant(new Vector3(3, 0, 3));
        Assert.True(patch.availble);
        Assert.Equal(3, patch.currentFoodCapacity);

        for (int meal = 1; meal <= 3; meal++)
        {
            patch.Reserve();
            Assert.False(patch.availble);
            patch.Consume();
            fx.RunFrames(1);

            // Meals 1 and 2 leave the patch alive, available again and listed; meal 3 brings
            // capacity from 1 to 0, so all three expectations flip.
            bool last = meal == 3;
            Assert.Equal(!last, patch.IsAlive());
            Assert.Equal(!last, patch.availble);
            Assert.Equal(last ? 0 : 1, GrassFarm.Dispatcher.grass.Count);
        }
    }

    [Fact]
    public void An_authored_single_meal_patch_goes_with_its_first_meal()
    {
        using var fx = GrassFarm.Start(foodCapacity: 1);
        var patch = GrassFarm.Plant(Vector3.Zero);
        patch.availble = false;

        patch.Consume();
        fx.RunFrames(1);

        Assert.False(patch.IsAlive());
        Assert.Empty(GrassFarm.Dispatcher.grass);
    }

    [Fact]
    public void Patches_are_turned_by_whole_degrees_about_the_vertical_only()
    {
        using var fx = GrassFarm.Start();
        var angles = new HashSet<int>();
        for (int i = 0; i < 5; i++)
        {
            var q = GrassFarm.Plant(new Vector3(i, 0, 0)).Transform.Rotation;
            Assert.Equal(0f, q.X, 5);
            Assert.Equal(0f, q.Z, 5);

            // For a turn about Y alone, Y is the sine and W the cosine of half the angle: 0.7071
            // for both gives 45, doubled to 90 degrees.
            double degrees = 2 * Math.Atan2(q.Y, q.W) * 180 / Math.PI;
            // The remainder keeps its sign in C#, so -90 needs the added 360 to become 270.
            degrees = (degrees % 360 + 360) % 360;
            Assert.Equal(Math.Round(degrees), degrees, 2);
            // A value such as 359.999 rounds to 360, and the last remainder folds it onto 0 so one
            // direction isn't counted twice.
            angles.Add((int)Math.Round(degrees) % 360);
        }

        Assert.True(angles.Count > 1);
    }

    [Fact]
    public void A_disabled_patch_leaves_the_dispatcher_and_comes_back_at_the_end_when_enabled_again()
    {
        using var fx = GrassFarm.Start();
        var first = GrassFarm.Plant(new Vector3(1, 0, 0));
        var second = GrassFarm.Plant(new Vector3(2, 0, 0));

        first.SceneObject.SetActive(false);
        Assert.Equal(new[] { second }, GrassFarm.Dispatcher.grass);
        first.SceneObject.SetActive(true);

        Assert.Equal(new[] { second, first }, GrassFarm.Dispatcher.grass);
    }
}
