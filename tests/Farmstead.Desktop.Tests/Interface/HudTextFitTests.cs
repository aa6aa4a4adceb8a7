/*
 * Measures interface texts with real fonts and fails when one outgrows its box. Each test takes
 * the font size and box in canvas units, scales them to several window sizes and compares the
 * shaped text with the scaled box. Font sizes are rounded to whole pixels, so a text can be
 * relatively wider at one scale than at another, which is why a single scale would not be enough.
 * The fonts come from a fixture shared through the collection.
 */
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
    /// <summary>
    /// Pairs of current value and target, running from short numbers across the step from three
    /// digits to four, up to the largest target a level may have.
    /// </summary>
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
        // Templates have to be registered before the mission row can be loaded by its path.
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
                // Rounding can enlarge the text: size 40 at scale 800/1920 is 16.67 and becomes
                // 17, while the box below keeps its exact scaled width.
                float pixels = MathF.Round(label.FontSize * scale);
                float width = shaper.Measure(label.Text, pixels).X;
                Assert.True(width <= label.Rect.SizeDelta.X * scale, $"'{label.Text}' is {width:0.#} px in a {label.Rect.SizeDelta.X * scale:0.#} px box at scale {scale:0.##}");
            }
        }
    }
}

/// <summary>The tutorial guide's words measured with the window's fonts against the bubble the guide makes for them.</summary>
[Collection(FontsCollection.Name)]
public class GuideBubbleFitTests(FontsFixture fixture)
{
    [Fact]
    public void Every_stage_fits_its_bubble_at_every_window_size()
    {
        foreach (var stage in TutorialScript.Stages)
        {
            float size = TutorialGuide.FontSizeFor(stage.Text);
            int lines = TutorialGuide.EstimatedLines(stage.Text, size);
            // Height for the estimated lines plus half a line to spare. It is worked out here from
            // the guide's own estimate, so a wrong line count shows up as a text too tall for its
            // box.
            float boxHeight = (lines + 0.5f) * size * TutorialGuide.LineHeight * 1.1f;
            foreach (float scale in new[] { 0.48f, 720f / 1080f, 1f })
            {
                using var shaper = new TextShaper(fixture.Fonts.Bold, 1.1f);
                float pixels = MathF.Round(size * scale);
                var shaped = shaper.Shape(stage.Text, pixels, TextDirection.RightToLeft, TutorialGuide.WordsWidth * pixels / size);
                // The box is scaled by the rounded font size and not by the nominal scale: size 40
                // at 0.48 becomes 19 pixels, a ratio of 0.475. Wrapping width and height therefore
                // shrink together with the letters.
                Assert.True(shaped.Height <= boxHeight * pixels / size, $"'{stage.Text}': {shaped.Lines.Length} lines, {shaped.Height:0} px in a {boxHeight * pixels / size:0} px box at scale {scale:0.##}");
                Assert.True(shaped.Lines.Length <= 3, $"'{stage.Text}' takes {shaped.Lines.Length} lines");
            }
        }
    }
}

/// <summary>Every button caption of the level's HUD and its end panels, measured with the window's fonts, leaves room at its ends.</summary>
[Collection(FontsCollection.Name)]
public class HudCaptionFitTests(FontsFixture fixture)
{
    // Canvas units a caption keeps clear at each end inside its box, so it never reads as pressed against the edge.
    private const float Room = 12f;

    [Fact]
    public void Every_hud_button_caption_fits_with_room_at_every_window_size()
    {
        using var run = new Farmstead.Harness.GameSceneRun();
        // Inactive objects are included so that captions on hidden panels are measured too.
        var captions = run.Hud.GetComponentsInChildren<RtlLabel>(includeInactive: true)
            .Where(l => l.Name == "Caption" && l.Text.Length > 0)
            .ToList();
        // Without a known caption in the list, an empty search would let the loop pass with
        // nothing measured.
        Assert.Contains(captions, l => l.Text == LevelHud.MenuCaption);
        foreach (var label in captions)
        {
            using var shaper = new TextShaper(label.Bold ? fixture.Fonts.Bold : fixture.Fonts.Regular);
            // SizeDelta is relative to the anchors, so the stretched share of the parent's width
            // is added. With a parent 200 wide, anchors from 0 to 1 and a SizeDelta of -20, the
            // box is 180; with equal anchors it is SizeDelta alone.
            float box = label.Rect.SizeDelta.X + label.Rect.Transform.Parent!.SceneObject.GetComponent<InterfaceRect>()!.SizeDelta.X * (label.Rect.AnchorMax.X - label.Rect.AnchorMin.X);
            foreach (float scale in new[] { 0.48f, 720f / 1080f, 1f })
            {
                float pixels = MathF.Round(label.FontSize * scale);
                float width = shaper.Measure(label.Text, pixels).X;
                // Room is taken off both ends before scaling: a box of 180 allows 156 units, or
                // about 74.9 pixels at scale 0.48.
                Assert.True(width <= (box - (2f * Room)) * scale, $"'{label.Text}' of {label.Transform.Parent!.SceneObject.Name} is {width:0.#} px in a {box * scale:0.#} px box at scale {scale:0.##}");
            }
        }
    }
}
