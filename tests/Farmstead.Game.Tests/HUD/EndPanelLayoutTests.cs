/*
 * Plays the real game scene to a win or a loss at several window sizes, lets the end card settle
 * for 60 frames, then compares the screen rectangles of its direct children with the card and with
 * one another.
 */
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.HUD;

/// <summary>The win and lose cards once shown: every part inside the card and clear of the others, at every window size.</summary>
public class EndPanelLayoutTests
{
    [Theory]
    [InlineData(true, 800, 600)]
    [InlineData(true, 1920, 1080)]
    [InlineData(false, 800, 600)]
    [InlineData(false, 1280, 720)]
    public void The_end_card_s_parts_lie_inside_it_and_apart(bool win, int width, int height)
    {
        using var run = new GameSceneRun(prepare: e => (e.Screen.Width, e.Screen.Height) = (width, height));
        run.Frames(30);
        foreach (var mission in run.Level.currentLevel.missions)
        {
            run.Level.currentLevel.SetProgress(mission.key, win ? mission.targetValue : 0);
        }

        if (!win)
        {
            // One millisecond is left, so the clock runs out as soon as frames run again.
            run.Level.remainingTime = 1;
        }

        Assert.True(run.RunUntil(() => run.Hud.HasEnded, 1f));
        run.Frames(60);
        var card = (win ? run.Hud.winPanel! : run.Hud.losePanel!).Transform.Find("Card")!;
        var area = card.SceneObject.GetComponent<InterfaceRect>()!.GetScreenRect();
        var parts = card.Children.Select(c => (c.SceneObject.Name, Rect: c.SceneObject.GetComponent<InterfaceRect>()!.GetScreenRect())).ToList();
        Assert.Contains(parts, p => p.Name == (win ? "Star 2" : "Note"));
        foreach (var (name, rect) in parts)
        {
            Assert.True(rect.XMin >= area.XMin && rect.XMax <= area.XMax && rect.YMin >= area.YMin && rect.YMax <= area.YMax, $"{name} {rect} leaves the card {area}");
            // The ordinal name order visits each pair of differently named parts once and keeps a
            // part from being compared with itself.
            foreach (var (other, with) in parts.Where(p => string.CompareOrdinal(p.Name, name) > 0))
            {
                // Positive in both directions means overlap. Parts that only touch pass: spans
                // 0–10 and 10–20 give 10 − 10 = 0.
                float w = MathF.Min(rect.XMax, with.XMax) - MathF.Max(rect.XMin, with.XMin);
                float h = MathF.Min(rect.YMax, with.YMax) - MathF.Max(rect.YMin, with.YMin);
                Assert.False(w > 0f && h > 0f, $"{name} {rect} overlaps {other} {with}");
            }
        }
    }
}
