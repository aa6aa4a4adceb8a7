using Farmstead.Game.Tests.Menu;
using Farmstead.Harness;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.Scenes;

/// <summary>The map's and the level's loading screens are one: opaque, the same caption, a bar filling from the right.</summary>
public class LoadingScreenTests
{
    [Fact]
    public void The_map_and_the_level_show_the_same_opaque_right_to_left_loading_screen()
    {
        using (var menu = new MenuRun(LevelLoader.ContentDirectory))
        {
            var screen = MenuUIManager.Instance!;
            Check(screen.loadingPanel!, screen.loadingSceneProgressImage!);
        }

        using var run = new GameSceneRun();
        Check(run.Hud.loadingScenePanel!, run.Hud.loadingSceneProgressImage!);
    }

    private static void Check(InterfaceRect panel, Image progress)
    {
        Assert.Equal(1f, panel.SceneObject.GetComponent<Image>()!.Color.A);
        Assert.Equal(LoadingScreenLayout.Caption, panel.GetComponentInChildren<RtlLabel>(includeInactive: true)!.Text);
        Assert.Equal((FillMethod.Horizontal, 1), (progress.FillMethod, progress.FillOrigin)); // from the right, as Arabic reads
        Assert.Same(panel.Transform, panel.Transform.Parent!.Children[^1]); // over everything else on its screen
    }
}
