using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>The game's content: its templates, pictures and sounds, and its scenes.</summary>
public static class GameScenes
{
    /// <summary>Registers everything the game loads by resource path, then the scenes.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var templates = engine.Templates;
        GameSprites.Register(templates);
        GameSounds.Register(templates);
        EconomyTemplates.Register(templates);
        ProductTemplates.Register(templates);
        HudTemplates.Register(templates);
        FarmTemplates.Register(templates);
        AnimalTemplates.Register(templates);
        WolfTemplate.Register(templates);
        engine.Scenes.Register(GameScene.Name, GameScene.Build);
        engine.Scenes.Register(TutorialScene.Name, TutorialScene.Build);
    }
}
