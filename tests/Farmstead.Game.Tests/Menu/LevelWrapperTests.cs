/*
 * Checks how the chosen level travels into the level scene. A LevelWrapper carries it across
 * loads, survives a restart and is destroyed on entering another scene; without a carrier, the
 * scene plays its own default level.
 */
using Farmstead.Game;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;

namespace Farmstead.Game.Tests.Menu;

public class LevelWrapperTests
{
    [Fact]
    public void A_level_scene_opened_without_the_menu_plays_its_default_and_leaving_destroys_nothing_else()
    {
        var authored = LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 2));
        using var fx = LevelFixture.Authored(authored);
        var keeper = new SceneObject("Keeper");
        // The keeper also lives across loads, so it would be lost if leaving the level destroyed
        // kept objects other than the carrier.
        fx.Engine.KeepAcrossLoads(keeper);
        fx.RunFrames(1);
        Assert.Same(authored, fx.Manager.currentLevel);
        Assert.Null(fx.Manager.currentLevelWrapper);

        fx.Engine.Scenes.Load("Menu");
        fx.RunFrames(2);

        Assert.True(keeper.IsAlive());
    }

    [Fact]
    public void A_restart_replays_the_chosen_level_and_the_carrier_ends_with_the_first_other_scene()
    {
        var chosen = LevelFixture.MakeLevel(90000, 30000, (Objective.EggsCount, 2));
        using var fx = LevelFixture.Carried(chosen);
        fx.RunFrames(1);
        var carrier = fx.Manager.currentLevelWrapper!;
        Assert.Equal(LevelWrapper.ObjectName, carrier.SceneObject.Name);
        Assert.Same(chosen, fx.Manager.currentLevel);

        fx.Engine.Scenes.Load("Game");
        fx.RunFrames(1);
        Assert.Same(chosen, fx.Manager.currentLevel);
        Assert.Same(carrier, fx.Manager.currentLevelWrapper);
        // One frame takes 16 whole milliseconds off, leaving 89984, so the restart began with a
        // full clock.
        Assert.Equal(90000 - 16, fx.Manager.RemainingTime);

        fx.Engine.Scenes.Load("Menu");
        fx.RunFrames(1);
        Assert.False(carrier.IsAlive());

        fx.Engine.Scenes.Load("Game");
        fx.RunFrames(1);
        // The earlier choice went with its carrier, so the default level returns.
        Assert.NotSame(chosen, fx.Manager.currentLevel);
        Assert.Null(fx.Manager.currentLevelWrapper);
    }
}
