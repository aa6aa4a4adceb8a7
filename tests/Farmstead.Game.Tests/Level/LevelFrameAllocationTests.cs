/*
 * Runs a carried level through warm-up frames, then requires that further frames allocate no
 * memory.
 */
using Farmstead.Game;
using Farmstead.Game.Tests.Support;

namespace Farmstead.Game.Tests.Levels;

public class LevelFrameAllocationTests
{
    [Fact]
    public void A_running_level_allocates_nothing_per_frame()
    {
        var level = LevelFixture.MakeLevel(300000, 120000, (Objective.EggsCount, 5), (Objective.CoinsCount, 900));
        level.maxEnemyNumber = 1;
        using var fx = LevelFixture.Carried(level);
        fx.RunFrames(120);

        long allocated = Allocations.SteadyState(() => fx.RunFrames(600));

        // Had the level finished, the zero would not describe a running one.
        Assert.False(fx.Manager.IsCompleted);
        Assert.Equal(0, allocated);
    }
}
