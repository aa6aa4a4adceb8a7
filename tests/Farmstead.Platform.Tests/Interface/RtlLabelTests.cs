using Farmstead.Platform.Interface;

namespace Farmstead.Platform.Tests.Interface;

public class RtlLabelTests
{
    // An amount alone keeps its sign in front ("+60", never "60+"); any letter makes the text a right-to-left sentence.
    [Theory]
    [InlineData("+60", false)]
    [InlineData("-15", false)]
    [InlineData("02:56", false)]
    [InlineData("", false)]
    [InlineData("+20 طاقة", true)]
    [InlineData("في المخزن", true)]
    [InlineData("Level 3", true)]
    public void A_right_to_left_label_runs_right_to_left_only_when_its_text_has_a_letter(string text, bool rightToLeft)
    {
        var engine = new Engine();
        var label = new SceneObject("Label").AddComponent<RtlLabel>();
        label.Text = "ممتاز";
        Assert.True(label.IsRightToLeft);

        label.Text = text;
        Assert.Equal(rightToLeft, label.IsRightToLeft);
        GC.KeepAlive(engine);
    }
}
