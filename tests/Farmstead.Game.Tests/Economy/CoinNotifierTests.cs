/*
 * Creates the coin notice from its template, starts it with a sign and an amount, and checks its
 * text, colour and fade, then its removal.
 */
using Farmstead.Platform;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game.Tests.Economy;

public class CoinNotifierTests
{
    [Theory]
    [InlineData(true, 60, "+60")]
    [InlineData(false, 25, "-25")]
    public void Notice_shows_the_amount_in_gold_or_red_and_fades(bool positive, int amount, string text)
    {
        using var scene = new EconomyScene(EconomyScene.MakeLevel());
        var notice = scene.Engine.Instantiate(scene.Engine.Templates.Load(CoinNotifier.TemplatePath)).GetComponent<CoinNotifier>()!;
        // The amount is passed without a sign; the flag picks both the prefix and the colour, so
        // false with 25 reads "-25" in red.
        notice.Initiate(positive, amount);

        Assert.Equal(text, notice.coinText!.Text);
        Color expected = positive ? new Color(1f, 235f / 255f, 4f / 255f, 1f) : new Color(1f, 0f, 0f, 1f);
        Assert.Equal(expected, notice.coinText.Color);
        Assert.Equal("Fade", notice.animator!.CurrentStateName);

        scene.Run(3f);
        Assert.False(notice.SceneObject.IsAlive());
    }
}
