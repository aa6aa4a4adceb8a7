using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.Tutorials;

public class TutorialBubbleTests
{
    private static bool Overlaps(RectF a, RectF b) =>
        MathF.Min(a.XMax, b.XMax) > MathF.Max(a.XMin, b.XMin) && MathF.Min(a.YMax, b.YMax) > MathF.Max(a.YMin, b.YMin);

    // Played through by taps at both window shapes; every frame the bubble must leave clear what the stage needs:
    // the chicken button, the truck panel's buttons, the moving wolf and the well. The arrow, too, keeps off the words
    // around the truck panel's move button.
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_bubble_keeps_off_what_each_stage_needs_pressed(int width, int height)
    {
        using var run = new TutorialSceneRun(width: width, height: height);
        var seen = new HashSet<GuideTarget>();
        run.AfterFrame = () =>
        {
            var guide = run.Guide;
            if (!guide.bubble!.SceneObject.ActiveInHierarchy)
            {
                return;
            }

            var bubble = guide.bubble.GetScreenRect();
            Assert.True(bubble.XMin >= 0f && bubble.YMin >= 0f && bubble.XMax <= width && bubble.YMax <= height, $"the bubble {bubble} leaves the screen");
            var hud = run.Hud;
            var needed = new List<(string Name, RectF Area)>();
            switch (guide.CurrentTarget)
            {
                case GuideTarget.ChickenButton:
                    needed.Add(("chicken button", run.Engine.FindAll<ButtonItem>().Single(b => b.Key == ButtonItem.FunctionKey.AddChickn).mainButton!.Rect.GetScreenRect()));
                    break;
                case GuideTarget.ToTruckButton or GuideTarget.TradeButton:
                    foreach (var name in new[] { "Trade", "Close" })
                    {
                        needed.Add((name, hud.truckPanel!.Transform.Find(name)!.SceneObject.GetComponent<InterfaceRect>()!.GetScreenRect()));
                    }

                    break;
                case GuideTarget.Wolf when run.Engine.FindFirst<Enemy>() is Enemy wolf:
                    var p = Camera.Main(run.Engine)!.WorldToScreenPoint(wolf.Transform.Position + new Vector3(0f, 1f, 0f));
                    needed.Add(("wolf", new RectF(p.X - 30f, p.Y - 30f, 60f, 60f)));
                    break;
                case GuideTarget.Well:
                    var w = Camera.Main(run.Engine)!.WorldToScreenPoint(Well.Instance!.Transform.Position + new Vector3(0f, 1.5f, 0f));
                    needed.Add(("well", new RectF(w.X - 30f, w.Y - 30f, 60f, 60f)));
                    break;
            }

            foreach (var (name, area) in needed)
            {
                seen.Add(guide.CurrentTarget);
                Assert.False(Overlaps(bubble, area), $"at stage {run.Stage} the bubble {bubble} covers the {name} {area}");
            }

            // Pointing at the move button, the arrow leaves the panel's title, both counts and the other move readable.
            if (guide.CurrentTarget == GuideTarget.ToTruckButton && guide.hand!.SceneObject.ActiveInHierarchy && hud.truckContainer!.Transform.Children.Count > 0)
            {
                var hand = guide.hand.GetScreenRect();
                var row = hud.truckContainer.Transform.Children[0];
                foreach (var part in new[] { hud.truckPanel!.Transform.Find("Title")!, row.Find("Truck Number")!, row.Find("Storage Number")!, row.Find("To Storage")! })
                {
                    var area = part.SceneObject.GetComponent<InterfaceRect>()!.GetScreenRect();
                    if (part.SceneObject.GetComponent<Label>() is Label words)
                    {
                        // Centred words fill only the middle of a wide box: at most 0.6 em a letter, a generous guess.
                        float scale = area.Height / part.SceneObject.GetComponent<InterfaceRect>()!.SizeDelta.Y;
                        float width = MathF.Min(area.Width, words.Text.Length * words.FontSize * 0.6f * scale);
                        area = new RectF(area.Center.X - (width / 2f), area.YMin, width, area.Height);
                    }

                    Assert.False(Overlaps(hand, area), $"at stage {run.Stage} the arrow {hand} covers {part.SceneObject.Name} {area}");
                }

                seen.Add(GuideTarget.ToTruckButton);
            }
        };

        run.PlayThrough();
        Assert.Superset(new HashSet<GuideTarget> { GuideTarget.ChickenButton, GuideTarget.ToTruckButton, GuideTarget.TradeButton, GuideTarget.Wolf, GuideTarget.Well }, seen);
    }
    // Seen in a strip of the wolf stage: the bubble steps aside as the wolf comes near. It must not hop back and forth,
    // and each step fades it in where it lands rather than teleporting a readable box across the screen.
    [Fact]
    public void A_bubble_that_steps_aside_fades_in_where_it_lands_and_does_not_hop()
    {
        using var run = new TutorialSceneRun();
        // A stage is told by its words: the bubble takes them, and its first place, in the frame the stage opens.
        string stage = string.Empty;
        var last = Vector2.Zero;
        var moves = new Dictionary<string, int>();
        float sinceMove = float.PositiveInfinity;
        run.AfterFrame = () =>
        {
            var guide = run.Guide;
            if (!guide.bubble!.SceneObject.ActiveInHierarchy)
            {
                return;
            }

            var at = guide.bubble.AnchoredPosition;
            float alpha = guide.bubbleGroup!.Alpha;
            sinceMove += TutorialSceneRun.Frame;
            if (guide.text!.Text == stage && Vector2.Distance(at, last) >= 1f)
            {
                moves[stage] = moves.GetValueOrDefault(stage) + 1;
                sinceMove = 0f;
                Assert.True(alpha < 0.5f, $"at \"{stage}\" the bubble jumped to {at} fully shown");
            }
            else if (sinceMove > TutorialGuide.MoveFadeTime + 0.05f)
            {
                Assert.Equal(1f, alpha);
            }

            stage = guide.text.Text;
            last = at;
        };

        run.PlayThrough();
        Assert.NotEmpty(moves);
        Assert.All(moves, m => Assert.True(m.Value <= 3, $"the bubble moved {m.Value} times at \"{m.Key}\""));
    }
}
