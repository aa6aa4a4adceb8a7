/*
 * Checks that a ColorGradient sorts its keys, blends between neighbours, holds the end colours
 * outside them and is white without keys.
 */
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Tests.Interface;

public class ColorGradientTests
{
    [Fact]
    public void Colours_blend_between_keys_and_hold_beyond_the_ends()
    {
        // Keys are added out of order on purpose. Position 0.4 is halfway between 0.2 and 0.6,
        // hence the 0.5 blend.
        var gradient = new ColorGradient().Add(1f, Color.Green).Add(0.2f, Color.Red).Add(0.6f, Color.Yellow);
        Assert.Equal(Color.Red, gradient.Evaluate(0f));
        Assert.Equal(Color.Red, gradient.Evaluate(float.NaN));
        Assert.Equal(Color.Lerp(Color.Red, Color.Yellow, 0.5f).G, gradient.Evaluate(0.4f).G, 5);
        Assert.Equal(Color.Yellow, gradient.Evaluate(0.6f));
        Assert.Equal(Color.Green, gradient.Evaluate(1f));
        Assert.Equal(Color.Green, gradient.Evaluate(7f));
        Assert.Equal(Color.White, new ColorGradient().Evaluate(0.5f));
    }
}
