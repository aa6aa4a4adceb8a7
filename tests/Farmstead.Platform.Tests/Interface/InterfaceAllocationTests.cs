/*
 * Checks that a busy interface stops allocating once it is warm. Thirty buttons in a grid are
 * clicked in turn while a tween keeps restarting; after some warm-up rounds, the same rounds are
 * measured. Delegates and the array of rectangles are made beforehand, so that the test adds no
 * garbage of its own.
 */
using System.Numerics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Tweening;

namespace Farmstead.Platform.Tests.Interface;

public class InterfaceAllocationTests
{
    /// <summary>Keeps a tween running: each completion starts the next one back.</summary>
    private sealed class Shuttle : Component
    {
        /// <summary>
        /// Made once and reused, because turning Go into a delegate at every completion would
        /// allocate.
        /// </summary>
        private Action? next;
        private bool outward;

        protected internal override void OnStart()
        {
            next = Go;
            Go();
        }

        private void Go()
        {
            outward = !outward;
            Transform.TweenLocalPosition(outward ? new Vector3(0, 50, 0) : Vector3.Zero, 0.1f).OnComplete(next!);
        }
    }

    [Fact]
    public void Steady_frames_with_layouts_clicks_and_tweens_allocate_nothing()
    {
        var f = new InterfaceFixture();
        int clicks = 0;
        Action count = () => clicks++;
        var list = InterfaceFixture.Box("list", f.Canvas.Rect, 640, 360, 1000, 400);
        list.SceneObject.AddComponent<Image>();
        var layout = list.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(90, 90);
        var buttons = new List<Button>();
        for (int i = 0; i < 30; i++)
        {
            var button = InterfaceFixture.Box($"b{i}", list, 0, 0, 10, 10).SceneObject.AddComponent<Button>();
            button.SceneObject.AddComponent<Image>();
            InterfaceFixture.Box("label", button.Rect, 0, 0, 10, 10).SceneObject.AddComponent<RtlLabel>().Text = "٣";
            button.OnClick.AddListener(count);
            buttons.Add(button);
        }

        var bar = InterfaceFixture.Box("bar", f.Canvas.Rect, 100, 100, 100, 10).SceneObject.AddComponent<Image>();
        bar.SceneObject.AddComponent<Shuttle>();
        var points = buttons.Select(b => b.Rect).ToArray();

        void Round(int i)
        {
            // The position is read anew each round, since the grid places the buttons. The modulo
            // walks through all thirty and starts over.
            f.Pointer.MoveTo(points[i % points.Length].GetScreenRect().Center);
            f.Pointer.Press();
            f.Engine.RunFrame();
            f.Pointer.Release();
            f.Engine.RunFrame();
            // An extra refresh outside the frame, so that this path is measured too.
            f.Engine.GetSystem<InterfaceSystem>().Refresh();
        }

        for (int i = 0; i < 20; i++)
        {
            Round(i);
        }

        var clicksPerRound = new List<int>();
        long allocated = Allocations.SteadyState(() =>
        {
            int before = clicks;
            for (int i = 0; i < 100; i++)
            {
                Round(i);
            }

            clicksPerRound.Add(clicks - before);
        });
        // Guards the measurement: one click per round shows that the measured frames really did
        // the work. Without it, a broken pointer could pass with zero bytes.
        Assert.All(clicksPerRound, c => Assert.Equal(100, c));
        Assert.Equal(0, allocated);
    }
}
