using Farmstead.Platform;
using Farmstead.Platform.Audio;

namespace Farmstead.Game;

/// <summary>The level-select map, scene "Menu": one marker per shipped level file.</summary>
public static class MenuScene
{
    public const string Name = "Menu";

    /// <summary>Registers the scene and its templates with the engine; each visit reads the level files anew.</summary>
    public static void Register(Engine engine)
    {
        MenuTemplates.Register(engine.Templates);
        ObjectiveIcons.RegisterMissing(engine.Templates);
        engine.Scenes.Register(Name, _ => Build(LevelLoader.LoadAll(LevelLoader.ContentDirectory)));
    }

    /// <summary>Builds the scene's objects for these levels; the menu templates must be registered.</summary>
    public static void Build(IReadOnlyList<Level> levels)
    {
        var engine = Engine.Current;
        var sprites = new MenuSprites();
        var rig = MenuMap.Build(levels, sprites);

        new SceneObject("Menu Manager").AddComponent<MenuManager>();
        var screen = MenuInterface.Build(sprites, engine.Templates.Load(MenuTemplates.MissionRequirementPanelPath));
        rig.canvas = screen.GetComponent<Platform.Interface.Canvas>();

        BuildAudio();
        new SceneObject("Ads Manager").AddComponent<AdsManager>();
        new SceneObject("Analytics Manager").AddComponent<AnalyticsManager>();
    }

    private static void BuildAudio()
    {
        var root = new SceneObject("Audio");
        var audio = root.AddComponent<AudioManager>();

        // Starts inactive: the audio manager switches it on at its start when music is on, and it plays whenever it comes on.
        var tune = new SceneObject("Map Tune", root.Transform);
        tune.SetActive(false);
        var music = tune.AddComponent<SoundSource>();
        music.Clip = MenuSounds.Soundtrack;
        music.Loop = true;
        music.Volume = 0.45f;
        music.PlayOnActivate = true;

        var click = new SceneObject("Button Click", root.Transform).AddComponent<SoundSource>();
        click.Clip = MenuSounds.Click;
        click.Volume = 0.8f;

        audio.playlist.Add(new AudioManager.NameSourcePair(ClipName.LevelsSceneSoundtrack, music));
        audio.playlist.Add(new AudioManager.NameSourcePair(ClipName.ButtonClicked, click));
    }
}
