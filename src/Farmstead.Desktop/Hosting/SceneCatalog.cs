using Farmstead.Desktop.Demo;
using Farmstead.Platform;

namespace Farmstead.Desktop.Hosting;

/// <summary>The scenes the host can start in.</summary>
internal static class SceneCatalog
{
    // The game opens on the level map, as a player expects; the demo stays available by name.
    public const string DefaultScene = Game.MenuScene.Name;

    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        Game.GameScenes.Register(engine);
        StartupTimeline.Mark("game content");
        Game.MenuScene.Register(engine);
    }
}
