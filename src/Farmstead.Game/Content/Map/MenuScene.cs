using Farmstead.Platform;
using Farmstead.Platform.Audio;

namespace Farmstead.Game;

/// <summary>The level-select map, scene "Menu": one marker per shipped level file.</summary>
public static class MenuScene
{
    public const string Name = "Menu";

    /// <summary>Registers the scene and its templates with the engine; each visit reads the level files anew.</summary>
    public static void Register(Engine engine) => Register(engine, LevelLoader.ContentDirectory);

    /// <summary>
    /// As <see cref="Register(Engine)"/>, with the level files of <paramref name="levelDirectory"/>. The files are
    /// checked at once, so a bad one is in the log from the start; each problem is logged and shown once per run.
    /// </summary>
    public static void Register(Engine engine, string levelDirectory)
    {
        ArgumentNullException.ThrowIfNull(engine);
        MenuTemplates.Register(engine.Templates);
        ObjectiveIcons.RegisterMissing(engine.Templates);
        var reported = new HashSet<string>(StringComparer.Ordinal);
        var firstCheck = ReportNew(engine, LevelCatalog.Load(levelDirectory), reported);
        engine.Scenes.Register(Name, _ =>
        {
            var catalog = firstCheck.Catalog ?? LevelCatalog.Load(levelDirectory);
            var fresh = firstCheck.Catalog is null ? ReportNew(engine, catalog, reported).Fresh : firstCheck.Fresh;
            firstCheck = default;
            Build(catalog.Levels, catalog.Problems, fresh);
        });
    }

    /// <summary>Builds the scene's objects for these levels; the menu templates must be registered.</summary>
    public static void Build(IReadOnlyList<Level> levels) => Build(levels, [], []);

    /// <summary>
    /// Builds the scene's objects: a marker per playable level, an unplayable one for each bad file with a level
    /// number of its own, and a notice of the <paramref name="newProblems"/> once the map shows.
    /// </summary>
    public static void Build(IReadOnlyList<Level> levels, IReadOnlyList<LevelFormatException> problems, IReadOnlyList<LevelFormatException> newProblems)
    {
        var engine = Engine.Current;
        var sprites = new MenuSprites();
        var rig = MenuMap.Build(levels, sprites, problems);

        var manager = new SceneObject("Menu Manager").AddComponent<MenuManager>();
        manager.levelFileProblems = [.. newProblems];
        var screen = MenuInterface.Build(sprites, engine.Templates.Load(MenuTemplates.MissionRequirementPanelPath));
        rig.canvas = screen.GetComponent<Platform.Interface.Canvas>();

        BuildAudio();
        new SceneObject("Ads Manager").AddComponent<AdsManager>();
        new SceneObject("Analytics Manager").AddComponent<AnalyticsManager>();
    }

    /// <summary>Logs each problem not logged before in this run, one line each, and gives those.</summary>
    private static (LevelCatalog? Catalog, List<LevelFormatException> Fresh) ReportNew(Engine engine, LevelCatalog catalog, HashSet<string> reported)
    {
        var fresh = new List<LevelFormatException>();
        foreach (var problem in catalog.Problems)
        {
            if (reported.Add(problem.Message))
            {
                engine.Log.Error("Level file refused, the other levels stay playable: " + problem.Message);
                fresh.Add(problem);
            }
        }

        return (catalog, fresh);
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
