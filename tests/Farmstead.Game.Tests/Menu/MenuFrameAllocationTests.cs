/*
 * Checks that map frames allocate no managed memory, whether idle or dragged. Frames run first to
 * warm up, then Allocations.SteadyState measures a round of dragging, releasing and settling.
 */
using Farmstead.Game;

namespace Farmstead.Game.Tests.Menu;

public class MenuFrameAllocationTests
{
    [Fact]
    public void The_map_allocates_nothing_per_frame_while_idle_or_dragged()
    {
        using var fx = MenuFixture.Open(profile: MenuFixture.Profile(lastCompleted: 2));
        fx.RunFrames(120);
        fx.Pointer.MoveTo(900f, 300f);
        fx.Pointer.Press();
        fx.RunFrames(5);

        // A drag, the release, the map settling, and the next press: each round ends as it began.
        long allocated = Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                // The x sweeps from 900 down to 801 and jumps back, three times in 300 frames.
                fx.Pointer.MoveTo(900f - (i % 100), 300f);
                fx.Engine.RunFrame(MenuFixture.Frame);
            }

            fx.Pointer.Release();
            fx.RunFrames(300);
            fx.Pointer.MoveTo(900f, 300f);
            fx.Pointer.Press();
            fx.RunFrames(5);
        });

        // Proves that the drag really moved the camera, so the zero was not measured on a still
        // map.
        Assert.NotEqual(fx.Marker(2).Transform.Position.X, fx.Rig.Transform.Position.X);
        Assert.Equal(0, allocated);
    }
}
