using Farmstead.Desktop.Demo;
using Farmstead.Platform;

namespace Farmstead.Desktop.Hosting;

/// <summary>The scenes the host can start in.</summary>
internal static class SceneCatalog
{
    // The demo scene stands in as the first scene until the game's own scenes are registered here.
    public const string DefaultScene = DemoScene.Name;

    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        Game.GameScenes.Register(engine);
        Game.MenuScene.Register(engine);
    }
}
