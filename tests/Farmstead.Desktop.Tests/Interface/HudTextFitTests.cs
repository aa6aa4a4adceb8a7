using Farmstead.Desktop.Tests.Text;
using Farmstead.Desktop.Text;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Desktop.Tests.Interface;

/// <summary>HUD texts measured with the fonts the window draws them in.</summary>
[Collection(FontsCollection.Name)]
public class HudTextFitTests(FontsFixture fixture)
{
    public static readonly TheoryData<int, int> Counts = new()
    {
        { 0, 5 },
        { 999, 1000 },
        { 1000, 1000 },
        { 25_000, 99_999 },
        { LevelLimits.TargetValue.Max, LevelLimits.TargetValue.Max },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Mission_counters_fit_their_boxes_at_every_window_size(int current, int target)
    {
        var engine = new Engine();
        HudTemplates.Register(engine.Templates);
        var row = engine.Instantiate(engine.Templates.Load(HudTemplates.MissionItemPath)).GetComponent<MissionItem>()!;
        var mission = new Mission(Objective.EggsCount, target) { CurrentValue = current };
        row.Initiate(mission);

        // Canvas scales from a small window to the 1920×1080 layout itself.
        foreach (float scale in new[] { 800f / 1920f, 720f / 1080f, 1f })
        {
            foreach (var label in new[] { row.Current!, row.Target! })
            {
                using var shaper = new TextShaper(label.Bold ? fixture.Fonts.Bold : fixture.Fonts.Regular);
                float pixels = MathF.Round(label.FontSize * scale);
                float width = shaper.Measure(label.Text, pixels).X;
                Assert.True(width <= label.Rect.SizeDelta.X * scale, $"'{label.Text}' is {width:0.#} px in a {label.Rect.SizeDelta.X * scale:0.#} px box at scale {scale:0.##}");
            }
        }
    }
}
